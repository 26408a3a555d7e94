using LongReach.Engine.Diagnostics;

namespace LongReach.Ads;

/// <summary>Loads the ads settings asset "AdsSetting" on first use in a run and hands the same object to every reader of that run.</summary>
public static class AdsInfoBase
{
    /// <summary>The shared settings of the running game; loaded on first access (and retried while absent).</summary>
    public static AdsInfoSetting? Setting => SettingOf(AdsState.current);

    public static void Init() => Init(AdsState.current);

    internal static AdsInfoSetting? SettingOf(AdsState state)
    {
        if (state.setting == null) Init(state);
        return state.setting;
    }

    private static void Init(AdsState state)
    {
        if (state.runtime.assets.TryLoad<AdsInfoSetting>("AdsSetting", out var setting, out var error))
        {
            state.setting = setting;
            return;
        }
        // A missing asset stays silent (and is tried again); anything else gets a line in the ordinary
        // (information) log, and the load is tried again at the next access.
        if (error != null && !error.StartsWith("no resource", StringComparison.Ordinal))
            Log.Info("Error Ads Setting" + error);
    }

    /// <summary>Uses a given settings object as the running game's shared one (tests).</summary>
    internal static void Use(AdsInfoSetting setting) => AdsState.current.setting = setting;
}
