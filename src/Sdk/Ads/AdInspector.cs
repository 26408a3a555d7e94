using LongReach.Engine.Platform;

namespace LongReach.Sdk.Ads;

/// <summary>
/// Desktop stand-in for the ad network SDK's ad inspector. A desktop has no ad network to inspect,
/// so opening it only records the request in "sdk/ads.jsonl" under the data folder and reports
/// completion at once with no error.
/// </summary>
public static class AdInspector
{
    /// <summary>How many times the inspector was asked for in this process.</summary>
    public static int openCount { get; private set; }

    /// <summary>Opens the inspector; <paramref name="onComplete"/> receives the SDK's error, null when there is none.</summary>
    public static void Open(Action<string?> onComplete)
    {
        openCount++;
        new SdkLog(Application.persistentDataPath, "ads.jsonl").Append("ad-inspector-opened");
        onComplete(null);
    }
}
