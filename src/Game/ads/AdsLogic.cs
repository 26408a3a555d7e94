/*
 * Passes calls from game code such as AdsManager to the pacing object of the current run and keeps
 * no state of its own.
 */
using LongReach.Engine.Core;

namespace LongReach.Ads;

/// <summary>
/// The ad pacing of the running game, by its usual static names: each operation forwards to the
/// current runtime's <see cref="AdsPacing"/>, where the state lives. Code on a thread the runtime did
/// not start (an SDK's worker) holds its <see cref="AdsPacing"/> instead of calling here.
/// </summary>
public static class AdsLogic
{
    /// <summary>
    /// Looked up on each access, so a call follows the current run rather than a stored one.
    /// </summary>
    private static AdsPacing P => AdsState.current.pacing;

    public static IReadOnlyList<AdsPacing.LoadGroup> LoadGroups => P.LoadGroups;

    /// <summary>
    /// Must come before the gate, banner and cooldown checks, which read the settings stored here.
    /// </summary>
    public static void OnInit(AdsInfoSetting setting) => P.OnInit(setting);
    public static void OnUpdate(float elapseSeconds, float realElapseSeconds) => P.OnUpdate(elapseSeconds, realElapseSeconds);
    public static void GameTimeProcessor(float time) => P.GameTimeProcessor(time);
    public static void InterstitialAdsCdProcessor(float time) => P.InterstitialAdsCdProcessor(time);
    public static void AdLoaderProcessor(float time) => P.AdLoaderProcessor(time);
    public static void GameTimeSaver() => P.GameTimeSaver();
    public static void SetLevel(int level) => P.SetLevel(level);
    public static bool AppOpenCheck() => P.AppOpenCheck();
    /// <summary>
    /// A gate of 15 needs level 15, or 900 seconds of play under adsStartModel; without
    /// preinstalled it is open at once.
    /// </summary>
    public static bool PreinstallAppOpenLogic() => P.PreinstallAppOpenLogic();
    public static bool PreinstallInterstitialLogic() => P.PreinstallInterstitialLogic();
    public static bool PreinstallBannerLogic() => P.PreinstallBannerLogic();
    /// <summary>
    /// The flag reads inverted: true lifts the app-open stop, false sets it, and neither acts when
    /// needAppOpenAdsProtection is off.
    /// </summary>
    public static void ExperienceProtection(bool setFalse) => P.ExperienceProtection(setFalse);
    public static void NormalBannerCondition(bool condition) => P.NormalBannerCondition(condition);
    public static void PreinstallBannerCondition(bool condition) => P.PreinstallBannerCondition(condition);
    public static bool BannerCheck() => P.BannerCheck();
    public static int InterstitialCd() => P.InterstitialCd();
    /// <summary>
    /// Passing restarts the timer, so ask once per showing. The cooldown must be exceeded: at 30,
    /// exactly 30 seconds still fails.
    /// </summary>
    public static bool InterstitialCheck() => P.InterstitialCheck();
    public static void InterstitialAdsCdReset() => P.InterstitialAdsCdReset();
    public static float GetCurrentInterTimer() => P.GetCurrentInterTimer();
    public static void SetReward(Action? callback, AdsRewardType type) => P.SetReward(callback, type);
    /// <summary>
    /// Queues the callback for OnUpdate to run, then clears it, so a repeated call queues nothing
    /// until the next SetReward.
    /// </summary>
    public static void SendReward() => P.SendReward();
    public static string GetRewardType() => P.GetRewardType();
    public static void AddAdLoader(int time, Action callback) => P.AddAdLoader(time, callback);

    public static float gameTime => P.gameTime;
    public static int currentLevel => P.currentLevel;
    public static bool appOpenStopped => P.appOpenStopped;
    public static bool rewardPending => P.rewardPending;
}
