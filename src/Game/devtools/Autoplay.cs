using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Rendering;
using LongReach.Gameplay;

namespace LongReach.Devtools;

/// <summary>How the bot plays a level.</summary>
public enum AutoplayMode
{
    /// <summary>Along the level's own hint path, letting go at its last point.</summary>
    Hint,

    /// <summary>Straight from the hand to the centre of the nearest target, letting go there.</summary>
    Straight,
}

/// <summary>
/// A bot that plays the current level through the real pointer input, exactly as a person would:
/// it presses on the hand, drags at a human pace (at most <see cref="Speed"/> world units per second)
/// through its path and lets go once the hand has caught up with the last point.
/// </summary>
public sealed class Autoplay : Behaviour
{
    public const float Speed = 6f;

    public AutoplayMode mode;

    /// <summary>Seconds the hand must lie still after letting go, the level still being played, before the drag counts as stopped.</summary>
    public const float StillSeconds = 3f;

    /// <summary>Game time at which the bot let go (valid once it has).</summary>
    public float letGoAt { get; private set; }

    /// <summary>
    /// True when the drag neither won nor lost: the bot has let go and the hand has not been pulling
    /// anything home for <see cref="StillSeconds"/> (a pull-back ends in a win or a loss a second
    /// after the hand is home, well within that).
    /// </summary>
    public bool stopped => phase == Phase.Done && still >= StillSeconds;

    private float still;

    private enum Phase { WaitLevel, Press, Drag, Settle, Done }

    private Phase phase = Phase.WaitLevel;
    private readonly List<Vector3> path = new();
    private int next;
    private Vector3 pointer;
    private float settle;
    private Level? level;

    protected override void Update()
    {
        var runtime = this.runtime!;
        var cam = Camera.main;
        switch (phase)
        {
            case Phase.WaitLevel:
                level = LevelSys.HasInstance ? LevelSys.Instance.CurrentLevel : null;
                if (level == null || level.isDestroyed || cam == null) return;
                BuildPath(level);
                if (path.Count < 2) { phase = Phase.Done; letGoAt = Time.time; return; }
                phase = Phase.Press;
                settle = 0.5f; // let the level settle for half a second before touching it
                return;
            case Phase.Press:
                settle -= Time.deltaTime;
                if (settle > 0) return;
                pointer = path[0];
                var s = cam!.WorldToScreenPoint(pointer);
                runtime.input.QueuePointerMove(new Vector2(s.X, s.Y));
                runtime.input.QueuePointerDown(new Vector2(s.X, s.Y));
                next = 1;
                phase = Phase.Drag;
                return;
            case Phase.Drag:
                {
                    float budget = Speed * Time.deltaTime;
                    while (budget > 0 && next < path.Count)
                    {
                        var to = path[next];
                        float d = Vector3.Distance(pointer, to);
                        if (d <= budget) { pointer = to; budget -= d; next++; }
                        else { pointer += (to - pointer) / d * budget; budget = 0; }
                    }
                    var sp = cam!.WorldToScreenPoint(pointer);
                    runtime.input.QueuePointerMove(new Vector2(sp.X, sp.Y));
                    if (next >= path.Count) { phase = Phase.Settle; settle = 1.5f; }
                    return;
                }
            case Phase.Settle:
                {
                    // Let go once the hand has caught up with the pointer (or after a while).
                    var hand = level!.transform.Find("Hand");
                    settle -= Time.deltaTime;
                    bool close = hand != null && Vector2.Distance(new Vector2(hand.position.X, hand.position.Y), new Vector2(pointer.X, pointer.Y)) < 0.05f;
                    if (!close && settle > 0) return;
                    var sp = cam!.WorldToScreenPoint(pointer);
                    runtime.input.QueuePointerUp(new Vector2(sp.X, sp.Y));
                    phase = Phase.Done;
                    letGoAt = Time.time;
                    still = 0;
                    return;
                }
            case Phase.Done:
                {
                    var hand = level != null && !level.isDestroyed ? level.transform.Find("Hand")?.sceneObject.GetComponent<Hand>() : null;
                    bool busy = hand != null && (hand.isBack || hand.isObjMove || hand.triggerObj != null);
                    still = busy ? 0 : still + Time.deltaTime;
                    return;
                }
        }
    }

    private void BuildPath(Level lv)
    {
        path.Clear();
        var hand = lv.transform.Find("Hand")!;
        path.Add(hand.position);
        if (mode == AutoplayMode.Hint)
        {
            var hint = lv.Hint.transform;
            for (int i = 1; i < hint.childCount; i++) path.Add(hint.GetChild(i).position);
            return;
        }
        Collider? nearest = null;
        float best = float.MaxValue;
        foreach (var c in lv.GetComponentsInChildren<Collider>())
        {
            if (!c.CompareTag("Finish")) continue;
            float d = Vector3.Distance(c.transform.position, hand.position);
            if (d < best) { best = d; nearest = c; }
        }
        if (nearest != null) path.Add(nearest.transform.position);
    }
}
