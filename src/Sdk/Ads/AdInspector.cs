using LongReach.Engine.Core;

namespace LongReach.Sdk.Ads;

/// <summary>
/// Desktop stand-in for the ad network SDK's ad inspector. A desktop has no ad network to inspect,
/// so opening it only records the request in "sdk/ads.jsonl" under the data folder and reports
/// completion at once with no error. One per runtime (<see cref="Of"/>).
/// </summary>
public sealed class AdInspector
{
    private readonly SdkLog _log;

    public AdInspector(string dataDirectory) => _log = new SdkLog(dataDirectory, "ads.jsonl");

    /// <summary>The inspector of a runtime, made on first use.</summary>
    public static AdInspector Of(Runtime runtime)
    {
        var inspector = runtime.GetService<AdInspector>();
        if (inspector == null) runtime.SetService(inspector = new AdInspector(runtime.options.dataDirectory));
        return inspector;
    }

    /// <summary>How many times the inspector was asked for in this run.</summary>
    public int openCount { get; private set; }

    /// <summary>Opens the inspector; <paramref name="onComplete"/> receives the SDK's error, null when there is none.</summary>
    public void Open(Action<string?> onComplete)
    {
        openCount++;
        _log.Append("ad-inspector-opened");
        onComplete(null);
    }
}
