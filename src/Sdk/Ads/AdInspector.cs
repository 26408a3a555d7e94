using LongReach.Engine.Core;

namespace LongReach.Sdk.Ads;

/// <summary>
/// The ad network's ad inspector. A desktop has no ad network to inspect, so opening it records the
/// request in "sdk/ads.jsonl" and reports completion with no error on the main thread a moment later.
/// </summary>
public sealed class AdInspector
{
    private readonly AdNetwork _network;

    private AdInspector(AdNetwork network) => _network = network;

    /// <summary>The inspector of a runtime's ad network.</summary>
    public static AdInspector Of(Runtime runtime) => new(runtime.GetModule<AdNetwork>());

    /// <summary>How many times the inspector was asked for in this run.</summary>
    public int openCount => _network.inspectorOpenCount;

    /// <summary>Opens the inspector; <paramref name="onComplete"/> receives the SDK's error, null when there is none.</summary>
    public void Open(Action<string?> onComplete) => _network.OpenAdInspector(e => onComplete(e?.message));
}
