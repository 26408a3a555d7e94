namespace LongReach.Devtools;

/// <summary>The full-screen mock ads the debug panel can show in place of real ones.</summary>
public enum MockAd
{
    None,
    Interstitial,
    Reward,
    AppOpen,
}
