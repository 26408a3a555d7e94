namespace LongReach.Sdk.Ads;

/// <summary>
/// The ad network's ad inspector. A desktop has no ad network to inspect, so opening it records the
/// request in "sdk/ads.jsonl" and reports completion with no error on the main thread a moment later.
/// </summary>
public static class AdInspector
{
    /// <summary>How many times the inspector was asked for in this run.</summary>
    public static int openCount => AdNetwork.Current.inspectorOpenCount;

    /// <summary>Opens the inspector; <paramref name="onComplete"/> receives the SDK's error, null when there is none.</summary>
    public static void Open(Action<string?> onComplete) => AdNetwork.Current.OpenAdInspector(e => onComplete(e?.message));
}
