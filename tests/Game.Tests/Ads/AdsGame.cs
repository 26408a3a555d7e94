using System.Numerics;
using LongReach.Ads;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.UI;
using LongReach.Sdk.Analytics;

namespace LongReach.Game.Tests.Ads;

/// <summary>
/// The game's main scene booted headless in a fresh run with a given ads setting:
/// the real facade, debug canvas, mock ads and helpers from the scene data. Taps go through the
/// event system at a widget's screen rectangle, as a player's would.
/// </summary>
internal sealed class AdsGame : IDisposable
{
    public readonly HeadlessHost host;
    public readonly AdsInfoSetting setting;
    public readonly List<string> log = new();

    public AdsGame(AdsInfoSetting? setting = null, bool dev = false, string? dataDirectory = null, int width = 1080, int height = 1920,
        Action<HeadlessHost>? beforeBoot = null)
    {
        host = new HeadlessHost(new HostOptions { dataDirectory = dataDirectory, developmentBuild = dev, screenWidth = width, screenHeight = height, logToConsole = false });
        host.runtime.log.messageLogged += OnLog;
        this.setting = setting ?? new AdsInfoSetting();
        AdsInfoBase.Use(this.setting);
        // The main scene asks for the ad network; these runs watch the debug panel's mock ads instead.
        host.runtime.GetModule<AdsState>().networkAdapterFactory = _ => new TestAdsSdk();
        beforeBoot?.Invoke(host);
        host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
        // Main loads, its root opens the "Start" scene, and the facade hears that load.
        host.Step(5);
    }

    private void OnLog(LogLevel level, string message) => log.Add(message);

    public DebugManager panel => DebugManager.Instance ?? throw new InvalidOperationException("no debug panel");

    public AdsManager ads => AdsManager.Instance;

    /// <summary>An object under the debug canvas by its path there, active or not.</summary>
    public SceneObject Find(string path) => panel.transform.Find(path)?.sceneObject ?? throw new InvalidOperationException($"no object {path}");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>Taps the centre of a widget's screen rectangle.</summary>
    public void Tap(SceneObject widget)
    {
        var r = ((RectTransform)widget.transform).GetScreenRect();
        host.Tap(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
    }

    public void Tap(string path) => Tap(Find(path));

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public void Seconds(float seconds) => host.Step((int)MathF.Round(seconds * 60f));

    /// <summary>The open full-screen mock's hint text, or null when none is open.</summary>
    public string? mockHint => panel.fullScreen?.GetComponent<TestFullScreen>()?.hint?.text;

    public void Dispose() => host.Dispose();
}
