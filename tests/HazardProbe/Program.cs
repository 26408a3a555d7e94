using System.Globalization;
using LongReach;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using Raylib_cs;

// Usage: HazardProbe ASSETS_DIR OUT_DIR LEVEL...
// Opens the game's window on each level in turn (540 x 960, as a player's first run), runs the level's
// first frames and, on the last one, saves OUT_DIR/N.png (what the player sees) and OUT_DIR/N-hazards.png,
// whose red channel holds, per pixel, the number (from 1) of the hazard drawn there, 0 where none is, and
// whose green channel the number of the hazard whose warning edge (its HazardCue) is drawn there.
// A hazard is an object with a collider tagged "Player", "Player2" or "Player3"; its pixels are the ones
// that change when its renderers (its own and its children's) are left out of the same frame.
// Prints one line per hazard, tab-separated: N  number  lose type  name  cue (the cue it carries, or "none").
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: HazardProbe ASSETS_DIR OUT_DIR LEVEL...");
    return 2;
}
string assets = args[0], outDir = args[1];
const int frames = 20;
Directory.CreateDirectory(outDir);
var noDisplay = WindowHost.FindDisplay();
if (noDisplay != null)
{
    Console.Error.WriteLine(noDisplay);
    return 3;
}
string work = Directory.CreateTempSubdirectory("hazardprobe-").FullName;
// A fresh data folder counts as a new player: hold the full-screen ads back so the level shows.
string remote = Path.Combine(work, "remote-config.json");
File.WriteAllText(remote, "{\"APPOPEN_START\": \"100000\", \"INTER_START\": \"100000\"}");
int code = 0;
try
{
    foreach (var arg in args.Skip(2))
    {
        int n = int.Parse(arg, CultureInfo.InvariantCulture);
        if (!Shoot(n)) code = 1;
    }
}
finally
{
    Directory.Delete(work, true);
}
return code;

bool Shoot(int n)
{
    string data = Path.Combine(work, n.ToString(CultureInfo.InvariantCulture));
    using var host = new WindowHost(
        new HostOptions
        {
            assetsRoot = assets,
            dataDirectory = data,
            startupAssemblies = GameSession.StartupAssemblies,
            screenWidth = GameOptions.DefaultWindowSize.width,
            screenHeight = GameOptions.DefaultWindowSize.height,
            gameAspect = GameOptions.GameAspect,
            rethrowErrors = false,
            logToConsole = false,
        },
        new WindowOptions { title = "hazards", resizable = false });
    var session = new GameSession(new GameOptions { level = n, remoteConfig = remote, dataDirectory = data });
    if (session.Start(host.runtime) is string refused)
    {
        Console.Error.WriteLine($"level {n}: {refused}");
        return false;
    }
    host.Boot(session.firstScene);
    if (!host.Open()) return false;
    // The same frame however busy the machine is: a sixtieth of a second of game time per frame, drawn as fast as it comes.
    host.fixedFrameTime = 1f / 60;
    host.frameRateCap = 0;
    bool saved = false;
    try
    {
        for (int f = 1; f < frames; f++) host.RunFrame();
        host.RunFrame(() => saved = Capture(host.runtime, n));
    }
    finally
    {
        host.Close();
    }
    return saved;
}

bool Capture(Runtime rt, int n)
{
    var render = rt.GetModule<RenderModule>();
    var hazards = new List<(SceneObject obj, int lose)>();
    foreach (var root in rt.scenes.AllRoots())
        foreach (var c in root.GetComponentsInChildren<Collider>())
        {
            int lose = c.CompareTag("Player") ? 1 : c.CompareTag("Player2") ? 2 : c.CompareTag("Player3") ? 3 : 0;
            if (lose != 0 && !hazards.Any(h => h.obj == c.sceneObject)) hazards.Add((c.sceneObject, lose));
        }
    var (frame, w, h) = Grab();
    var labels = new byte[w * h];
    var cues = new byte[w * h];
    // The pixels that change when these renderers are left out of the same frame are theirs.
    void Mark(Renderer[] renderers, byte[] into, byte id)
    {
        var was = renderers.Select(r => r.enabled).ToArray();
        foreach (var r in renderers) r.enabled = false;
        render.Render();
        var (without, _, _) = Grab();
        for (int k = 0; k < renderers.Length; k++) renderers[k].enabled = was[k];
        for (int p = 0; p < into.Length; p++)
        {
            int d = Math.Max(Math.Abs(frame[4 * p] - without[4 * p]), Math.Max(Math.Abs(frame[4 * p + 1] - without[4 * p + 1]), Math.Abs(frame[4 * p + 2] - without[4 * p + 2])));
            if (d > 2 && into[p] == 0) into[p] = id;
        }
    }
    for (int i = 0; i < hazards.Count; i++)
    {
        Mark(hazards[i].obj.GetComponentsInChildren<Renderer>(), labels, (byte)(i + 1));
        Mark(hazards[i].obj.GetComponentsInChildren<LongReach.Gameplay.HazardCue>(), cues, (byte)(i + 1));
        string cue = hazards[i].obj.GetComponentInChildren<LongReach.Gameplay.HazardCue>() is { } hc ? hc.pattern.ToString() : "none";
        Console.WriteLine($"{n}\t{i + 1}\t{hazards[i].lose}\t{hazards[i].obj.name}\t{cue}");
    }
    // The frame as it was, for the window's own present.
    render.Render();
    var mask = new byte[w * h * 4];
    for (int p = 0; p < labels.Length; p++)
    {
        mask[4 * p] = labels[p];
        mask[4 * p + 1] = cues[p];
        mask[4 * p + 3] = 255;
    }
    return Save(frame, w, h, Path.Combine(outDir, $"{n}.png")) && Save(mask, w, h, Path.Combine(outDir, $"{n}-hazards.png"));
}

static unsafe (byte[] rgba, int w, int h) Grab()
{
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    try
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        return (bytes, image.Width, image.Height);
    }
    finally
    {
        Raylib.UnloadImage(image);
    }
}

static unsafe bool Save(byte[] rgba, int w, int h, string path)
{
    fixed (byte* p = rgba)
    {
        var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Raylib.ExportImage(image, path);
    }
}
