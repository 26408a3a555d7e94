using LongReach.Engine.Assets;
using LongReach.Engine.Diagnostics;

namespace LongReach.Ads;

/// <summary>Loads the ads settings asset "AdsSetting" on first use and hands the same object to every reader.</summary>
public static class AdsInfoBase
{
    private static AdsInfoSetting? _setting;

    /// <summary>The shared settings; loaded on first access (and retried while absent).</summary>
    public static AdsInfoSetting? Setting
    {
        get
        {
            if (_setting == null) Init();
            return _setting;
        }
    }

    public static void Init()
    {
        if (Resources.TryLoad<AdsInfoSetting>("AdsSetting", out var setting, out var error))
        {
            _setting = setting;
            return;
        }
        // A missing asset stays silent (and is tried again); anything else gets a line in the ordinary
        // (information) log, and the load is tried again at the next access.
        if (error != null && !error.StartsWith("no resource", StringComparison.Ordinal))
            Log.Info("Error Ads Setting" + error);
    }

    /// <summary>Forgets the loaded settings (a new run in tests).</summary>
    internal static void Reset() => _setting = null;

    /// <summary>Uses a given settings object as the shared one (tests).</summary>
    internal static void Use(AdsInfoSetting setting) => _setting = setting;
}
