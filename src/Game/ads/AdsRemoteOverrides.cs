using System.Globalization;
using LongReach.Engine.Diagnostics;

namespace LongReach.Ads;

/// <summary>
/// The seven ads settings that remote configuration may override, in the order they are applied.
/// Each current value is passed as the default, so a key without a remote value keeps it.
/// </summary>
public static class AdsRemoteOverrides
{
    private static readonly (string key, Func<AdsInfoSetting, int> get, Action<AdsInfoSetting, int> set)[] Rows =
    {
        ("INTER_ADS", s => s.interstitialAdsCd, (s, v) => s.interstitialAdsCd = v),
        ("BANNER_ADS", s => s.bannerShowCd, (s, v) => s.bannerShowCd = v),
        ("FRESHMAN_INTER", s => s.freshmanInterAdsCd, (s, v) => s.freshmanInterAdsCd = v),
        ("INTER_START", s => s.interstitialAdsStartLevel, (s, v) => s.interstitialAdsStartLevel = v),
        ("BANNER_START", s => s.bannerAdsStartLevel, (s, v) => s.bannerAdsStartLevel = v),
        ("APPOPEN_START", s => s.appOpenAdsStartLevel, (s, v) => s.appOpenAdsStartLevel = v),
        ("INTER_SECOND", s => s.interstitialAdsSecondLevel, (s, v) => s.interstitialAdsSecondLevel = v),
    };

    public static IEnumerable<string> keys => Rows.Select(r => r.key);

    /// <summary>
    /// Applies the overrides in order. A value that is not a 32-bit integer ends the update at its key:
    /// the keys before it keep their new values, it and the rest keep theirs. Returns false then.
    /// </summary>
    public static bool Apply(AdsInfoSetting setting, Func<string, string, string> remoteValue)
    {
        foreach (var (key, get, set) in Rows)
        {
            string current = get(setting).ToString(CultureInfo.InvariantCulture);
            string answer = remoteValue(key, current);
            if (!int.TryParse(answer, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out int value))
            {
                Log.Error($"Remote value of {key} is not a whole number: \"{answer}\"; it and the later keys keep their values.");
                return false;
            }
            set(setting, value);
        }
        return true;
    }
}
