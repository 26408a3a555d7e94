namespace LongReach.Sdk.Ads;

/// <summary>The four ad formats the network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>How sure the network is of a paid value: unknown 0, estimated 1, publisher-provided 2, precise 3.</summary>
public enum PrecisionType
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}

/// <summary>Whether the app moved to the foreground or the background.</summary>
public enum AppState
{
    Foreground,
    Background,
}

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A plain ad request (the desktop network takes no extras).</summary>
public sealed class AdRequest
{
}

/// <summary>A banner size in density-independent pixels.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The standard full banner, 468 × 60.</summary>
    public static readonly AdSize IABBanner = new(468, 60);

    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>What an ad impression earned: an amount in micro-units of the currency, its precision and the currency code.</summary>
public sealed record AdValue(long Value, PrecisionType Precision, string CurrencyCode);

/// <summary>A reward the player earned (its amount and kind come from the ad unit).</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>What the network says about the ad it served.</summary>
public sealed record ResponseInfo(string responseId, string adapterClassName)
{
    public override string ToString() => $"{{ ResponseId: {responseId}, Adapter: {adapterClassName} }}";
}

/// <summary>A failure to show an ad: a code and a message.</summary>
public class AdError
{
    public AdError(int code, string message)
    {
        this.code = code;
        this.message = message;
    }

    public int code { get; }

    public string message { get; }

    public int GetCode() => code;

    public string GetMessage() => message;

    public override string ToString() => $"Code: {code}, Message: {message}";
}

/// <summary>A failure to load an ad.</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message) : base(code, message) { }
}

/// <summary>What initialisation reports (the desktop network has one adapter, always ready).</summary>
public sealed record InitializationStatus(string adapter, bool ready);
