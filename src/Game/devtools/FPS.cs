using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Devtools;

/// <summary>
/// The debug panel's frame-rate counter: the mean of the per-frame rates (1 ÷ real frame time) over
/// each interval of <see cref="updateInterval"/> seconds, shown as "FPS:" and two decimals. Survives
/// scene loads; 15.00 until the first interval ends.
/// </summary>
public sealed class FPS : Behaviour
{
    public Text? fpsText;
    public float updateInterval = 1.0f;
    [NonSerialized] public float accumulated;
    [NonSerialized] public float frames;
    [NonSerialized] public float timeRemaining;
    [NonSerialized] public float fps = 15.0f;
    [NonSerialized] public float lastSample;

    protected override void Start()
    {
        DontDestroyOnLoad(sceneObject.transform.root.sceneObject);
        timeRemaining = updateInterval;
        lastSample = Time.realtimeSinceStartup;
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        float dt = now - lastSample;
        lastSample = now;
        // A frame that took no measurable time has no rate; counting it would add infinity to the mean.
        if (dt > 0f)
        {
            frames += 1;
            timeRemaining -= dt;
            accumulated += 1f / dt;
        }
        if (timeRemaining <= 0f && frames > 0)
        {
            fps = accumulated / frames;
            accumulated = 0;
            frames = 0;
            timeRemaining = updateInterval;
        }
        // Formatted when the figure changes (once an interval), not every frame.
        if (fpsText != null && (fps != shownFps || fpsText != shownIn))
        {
            fpsText.text = "FPS:" + fps.ToString("f2");
            shownFps = fps;
            shownIn = fpsText;
        }
    }

    private float shownFps = float.NaN;
    private Text? shownIn;
}
