using LongReach.Ads;
using LongReach.Engine.Hosting;

namespace LongReach.Game.Tests.Ads;

/// <summary>A fresh headless run with the ads' static state reset and the pacing started on a given setting.</summary>
internal sealed class AdsRun : IDisposable
{
    public readonly HeadlessHost host;
    public readonly AdsInfoSetting setting;

    public AdsRun(AdsInfoSetting? setting = null, string? dataDirectory = null, bool init = true)
    {
        LongReach.Engine.Diagnostics.Log.toConsole = false;
        host = new HeadlessHost(new HostOptions { dataDirectory = dataDirectory });
        this.setting = setting ?? new AdsInfoSetting();
        AdsLogic.ResetForNewRun();
        ForceInterstitialHelper.ResetForNewRun();
        ThreadedCallback.Reset();
        AdsInfoBase.Use(this.setting);
        if (init) AdsLogic.OnInit(this.setting);
    }

    /// <summary>Advances the pacing by real seconds in one frame's worth of calls.</summary>
    public void Real(float seconds) => AdsLogic.OnUpdate(seconds, seconds);

    public void Dispose() => host.Dispose();
}
