using System.Numerics;
using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.UI;
using LongReach.Gameplay;
using LongReach.Screens;

namespace LongReach.Game.Tests.Screens;

/// <summary>An ad adapter that records what the screens asked for and shows nothing.</summary>
internal sealed class RecordingAds : IAdsSDK
{
    public int interstitialRequests;
    public int rewardRequests;

    public void OnInit() { }
    public void ShowAppOpen(bool forceShow) { }
    public void ShowBanner() { }
    public void ShowReward() => rewardRequests++;
    public void ShowInterstitial() => interstitialRequests++;
    public bool RewardAdsReady() => true;
    public void PauseState(bool isPaused) { }
}

/// <summary>
/// The whole game booted headless on a fresh data folder (or a given one), with an ads facade whose
/// adapter records the requests; buttons are pressed through real pointer events at their centres.
/// </summary>
internal sealed class ScreenRun : IDisposable
{
    public readonly HeadlessHost host;
    public readonly RecordingAds ads = new();

    /// <summary>Every clip started, in order.</summary>
    public readonly LongReach.Game.Tests.Gameplay.SoundLog sounds = new();

    public ScreenRun(string? dataDirectory = null, Action<SaveSvc>? prepareSave = null)
    {
        host = new HeadlessHost(new HostOptions { dataDirectory = dataDirectory, logToConsole = false });
        host.runtime.GetModule<AdsState>().networkAdapterFactory = _ => ads;
        // Only the first levels have templates yet; later numbers are played on level 1's.
        host.runtime.GetModule<LaunchHooks>().levelTemplatePath = n => n > 10 ? "level/lv201" : null;
        host.runtime.GetModule<LongReach.Engine.Audio.AudioModule>().StartDevice(sounds);
        host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
        if (!AdsManager.HasInstance)
        {
            // The main scene may not carry the facade yet; the game's own component stands in.
            var obj = new SceneObject("AdsManager");
            obj.AddComponent<AdsManager>();
        }
        host.Step(3);
        prepareSave?.Invoke(SaveSvc.Instance);
    }

    public void Dispose() => host.Dispose();

    public static WindMgr windows => WindMgr.Instance;

    public static T Wind<T>(WindType type) where T : WindowRoot => windows.GetWind<T>(type)!;

    public static bool IsOpen(WindType type) => windows.GetWind(type.ToString())!.sceneObject.activeSelf;

    /// <summary>The windows open now, in window order.</summary>
    public static WindType[] OpenWindows() => Enum.GetValues<WindType>().Where(IsOpen).ToArray();

    public static Transform Canvas => GameRoot.Instance.TFCanvas;

    public static Transform Find(string path) => Canvas.Find(path) ?? throw new InvalidOperationException($"no object {path} under the canvas");

    /// <summary>Taps the centre of the object at this path under the canvas, as a player would.</summary>
    public void Click(string path) => Click((RectTransform)Find(path));

    public void Click(RectTransform rect)
    {
        Assert.True(rect.sceneObject.activeInHierarchy, $"{rect.sceneObject.name} is not shown");
        var r = rect.GetScreenRect();
        host.Tap(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
    }

    /// <summary>Grants the reward the last rewarded ad was shown for, like the mock full-screen ad's reward button.</summary>
    public void GrantReward()
    {
        AdsLogic.SendReward();
        host.Step(2); // the facade drains the callback queue in its frame
    }

    /// <summary>Steps until the level scene has built its level (or the level screen opened without one).</summary>
    public void WaitLevelScreen() => Assert.True(host.Until(() => IsOpen(WindType.LevelWind), 120) >= 0, "the level screen did not open");

    public static LevelSys levelSys => LevelSys.Instance;
}
