using System.Globalization;
using System.Numerics;
using LongReach.Engine.Audio;

namespace LongReach.Game.Tests.Gameplay;

/// <summary>
/// A small level template for tests: start anchor at (0, -8), hand at (0, -6) with a solid and a
/// trigger circle, the rope, the marker, a hint path from the hand to the first target, and
/// optionally targets, a tutorial pointer, its start mark and any further children or Level fields.
/// </summary>
internal sealed class TestLevel
{
    public int targetCount = 1;
    public List<Vector3> targets = new() { new Vector3(0, -3, 0) };
    public bool tutorial;
    public Vector3? posStartTutorial = new Vector3(0, -6.5f, 0);
    public List<Vector3> hintPoints = new() { new Vector3(0, -6, 0), new Vector3(0, -4, 0), new Vector3(0, -3, 0) };
    public List<string> children = new();
    public List<string> levelFields = new();
    /// <summary>The wrist (the arm's end anchor) on the hand, in the hand's own frame.</summary>
    public Vector3 wrist = Vector3.Zero;

    public static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    /// <summary>A child with a 1 x 1 box on a layer (and a tag), solid or trigger.</summary>
    public static string Box(string name, Vector3 pos, string layer, string tag = "Untagged", bool trigger = false, float size = 1, string extra = "") =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{ "name": "{{name}}", "position": {{V(pos)}}, "layer": "{{layer}}", "tag": "{{tag}}", "components": [ { "type": "BoxCollider", "size": [{{size}}, {{size}}], "isTrigger": {{(trigger ? "true" : "false")}} } {{extra}} ] }""");

    public string Json()
    {
        var kids = new List<string>
        {
            """{ "name": "Start]", "position": [0, -8, 0] }""",
            """
            { "name": "Hand", "position": [0, -6, 0],
              "components": [ { "type": "Rigidbody", "freezeRotation": true }, { "type": "CircleCollider", "radius": 0.3 },
                              { "type": "CircleCollider", "radius": 0.4, "isTrigger": true }, { "type": "Hand" } ],
              "children": [ { "name": "Cotay", "position": WRIST }, { "name": "SpriteHand", "components": [ { "type": "SpriteRenderer" } ] } ] }
            """.Replace("WRIST", V(wrist)),
            """{ "name": "Rope", "components": [ { "type": "LineRenderer", "startWidth": 0.2, "endWidth": 0.2 }, { "type": "Rope" }, { "type": "RopeWrap" } ] }""",
            """{ "name": "SttTarget", "position": [0, -3, 0], "scale": [0, 0, 1], "components": [ { "type": "SpriteRenderer" } ] }""",
        };
        for (int i = 0; i < targets.Count; i++)
            kids.Add($$"""{ "name": "Target{{i}}", "position": {{V(targets[i])}}, "tag": "Finish", "components": [ { "type": "CircleCollider", "radius": 0.3, "isTrigger": true } ] }""");
        var hintKids = string.Join(", ", hintPoints.Select((p, i) => $$"""{ "name": "P{{i}}", "position": {{V(p)}} }"""));
        kids.Add($$"""{ "name": "Hint", "active": false, "components": [ { "type": "LineRenderer" }, { "type": "Hint" } ], "children": [ {{hintKids}} ] }""");
        if (posStartTutorial is Vector3 ps) kids.Add($$"""{ "name": "PosStartTutorial", "position": {{V(ps)}} }""");
        if (tutorial)
            kids.Add("""
            { "name": "ObjTutorial", "components": [ { "type": "Tutorial" } ],
              "children": [ { "name": "Finger", "active": false, "components": [ { "type": "SkeletonAnimation", "skeletonData": "TestSkeletons/finger" } ] } ] }
            """);
        kids.AddRange(children);
        var fields = new List<string> { $"\"TargetCount\": {targetCount}", "\"Hint\": { \"ref\": \"Hint\", \"component\": \"Hint\" }", "\"RopeColor\": [0.1, 0.2, 0.3, 1]" };
        fields.AddRange(levelFields);
        return $$"""{ "name": "lvTest", "components": [ { "type": "Level", {{string.Join(", ", fields)}} } ], "children": [ {{string.Join(",\n", kids)}} ] }""";
    }
}

/// <summary>An audio device that only records which clips were started, in order.</summary>
internal sealed class SoundLog : IAudioDevice
{
    private readonly List<string> _clips = new();
    public readonly List<string> played = new();

    public bool Open() => true;
    public void Close() { }
    public int LoadClip(AudioClip clip) { _clips.Add(clip.name); return _clips.Count - 1; }
    public void UnloadClip(int clip) { }
    public int Play(int clip, float volume, bool loop, double startSeconds) { played.Add(_clips[clip]); return played.Count; }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetLoop(int voice, bool loop) { }
    public void Update() { }

    public int Count(string name) => played.Count(p => p == name);
}
