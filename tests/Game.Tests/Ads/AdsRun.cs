using LongReach.Ads;
using LongReach.Engine.Hosting;

namespace LongReach.Game.Tests.Ads;

/// <summary>A fresh headless run with the pacing started on a given setting.</summary>
internal sealed class AdsRun : IDisposable
{
    public readonly HeadlessHost host;
    public readonly AdsInfoSetting setting;

    public AdsRun(AdsInfoSetting? setting = null, string? dataDirectory = null, bool init = true)
    {
        host = new HeadlessHost(new HostOptions { dataDirectory = dataDirectory, logToConsole = false });
        this.setting = setting ?? new AdsInfoSetting();
        AdsInfoBase.Use(this.setting);
        if (init) AdsLogic.OnInit(this.setting);
    }

    /// <summary>Advances the pacing by real seconds in one frame's worth of calls.</summary>
    public void Real(float seconds) => host.runtime.GetModule<AdsState>().pacing.OnUpdate(seconds, seconds);

    public void Dispose() => host.Dispose();
}
