using LongReach.Ads;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.UI;

namespace LongReach.Devtools;

/// <summary>
/// The developers' overlay: ad pacing timers, buttons that exercise the ads, and the mock banner and
/// full-screen mock ads that the test ad adapter shows instead of real ones. One per run.
/// </summary>
public sealed partial class DebugManager : Behaviour
{
    public static DebugManager? Instance;

    public SceneObject? debugPanel;
    public SceneObject? fps;
    public SceneObject? button;
    private SceneObject? _banner;
    private SceneObject? _fullScreen;

    /// <summary>The mock banner while it exists.</summary>
    public SceneObject? banner => _banner != null && !_banner.isDestroyed ? _banner : null;

    /// <summary>The full-screen mock ad while it exists.</summary>
    public SceneObject? fullScreen => _fullScreen != null && !_fullScreen.isDestroyed && !_fullScreen.isDestroyPending ? _fullScreen : null;

    public void ShowTestBanner(bool show)
    {
        if (!show)
        {
            if (banner != null) Destroy(_banner);
            _banner = null;
            return;
        }
        if (banner != null) return;
        var template = Resources.Load<Template>("Banner");
        if (template == null)
        {
            Log.Warning("The mock banner template \"Banner\" is missing.");
            return;
        }
        _banner = template.Instantiate(transform);
    }

    public void ShowTestInterstitial() => OpenFullScreen(1);

    public void ShowTestReward() => OpenFullScreen(2)?.OpenReward();

    public void ShowTestAppOpen() => OpenFullScreen(3);

    private TestFullScreen? OpenFullScreen(int type)
    {
        if (fullScreen != null) return null;
        var template = Resources.Load<Template>("FullScreen");
        if (template == null)
        {
            Log.Warning("The mock full-screen ad template \"FullScreen\" is missing.");
            return null;
        }
        _fullScreen = template.Instantiate(transform);
        var mock = _fullScreen.GetComponent<TestFullScreen>();
        mock?.SetText(type);
        return mock;
    }
}
