using System.Text.Json;
using LongReach.Ads;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Sdk.Ads;
using LongReach.Sdk.Analytics;

namespace LongReach.Game.Tests.Ads;

/// <summary>
/// A headless run with the real ads facade on the ad network adapter, over the desktop ad network
/// configured for the test, with the analytics stand-in listening. Log lines are kept with the
/// thread that wrote them.
/// </summary>
internal sealed class NetworkRun : IDisposable
{
    public readonly HeadlessHost host;
    public readonly AdsInfoSetting setting;
    public readonly AdNetwork network;
    public readonly AnalyticsService analytics;
    public readonly List<(LogLevel level, string message, int thread)> log = new();
    public AdsManager ads = null!;

    public static AdsInfoSetting Units() => new()
    {
        bannerId = "unit/banner",
        interstitialId = "unit/interstitial",
        rewardId = "unit/rewarded",
        appOpenId = "unit/app-open",
    };

    /// <summary>A network where every load takes one frame, every full-screen ad can close at once, and all notifications come on the main thread.</summary>
    public static AdNetworkConfig Quick(Action<AdNetworkConfig>? change = null)
    {
        var c = new AdNetworkConfig { initLatency = 0 };
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            c[f].loadLatency = 0;
            c[f].showSeconds = 0;
        }
        c.threads.reward = CallbackThread.Main;
        c.threads.paid = CallbackThread.Main;
        change?.Invoke(c);
        return c;
    }

    public NetworkRun(AdNetworkConfig? config = null, AdsInfoSetting? setting = null, bool start = true, Action<NetworkRun>? beforeStart = null)
    {
        host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.runtime.log.messageLogged += OnLog;
        this.setting = setting ?? Units();
        AdsInfoBase.Use(this.setting);
        network = host.runtime.GetModule<AdNetwork>();
        network.Configure(config ?? Quick());
        analytics = AnalyticsService.Start(host.runtime);
        beforeStart?.Invoke(this);
        if (start) Start();
    }

    public void Start()
    {
        ads = new SceneObject("Ads").AddComponent<AdsManager>();
        Settle();
    }

    public AdmobAdsSdk sdk => (AdmobAdsSdk)ads.adapter;

    private void OnLog(LogLevel level, string message) { lock (log) log.Add((level, message, Environment.CurrentManagedThreadId)); }

    public List<string> messages
    {
        get { lock (log) return log.Select(l => l.message).ToList(); }
    }

    /// <summary>A few frames, with worker-thread notifications handled in between, so every pending result has arrived.</summary>
    public void Settle(int frames = 4)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Assert.True(network.WaitForWorkers(TimeSpan.FromSeconds(5)), "worker callbacks did not finish");
        }
    }

    /// <summary>A handler that throws is caught and logged by the network; none may have.</summary>
    public void AssertNoHandlerFailed() =>
        Assert.DoesNotContain(messages, m => m.StartsWith("An ad network", StringComparison.Ordinal) || m.StartsWith("A queued callback failed", StringComparison.Ordinal));

    public void Seconds(double seconds) => host.Step((int)Math.Round(seconds * 60));

    /// <summary>The ad events sent to analytics so far, as "action type sdk placement".</summary>
    public List<string> AdEvents() => analytics.ReadEvents()
        .Where(e => e.GetProperty("kind").GetString() == "ad")
        .Select(e => $"{e.GetProperty("action").GetString()} {e.GetProperty("type").GetString()} {e.GetProperty("sdk").GetString()} {e.GetProperty("placement").GetString()}")
        .ToList();

    /// <summary>Load requests of a format recorded by the network so far.</summary>
    public int Loads(AdFormat f) => network.ReadRecord().Count(e =>
        e.GetProperty("kind").GetString() == "load" && e.GetProperty("format").GetString() == AdNetworkConfig.Key(f));

    public void Dispose()
    {
        host.Dispose();
    }
}
