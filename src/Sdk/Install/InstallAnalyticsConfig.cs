namespace LongReach.Sdk.Install;

/// <summary>What the install-analytics SDK is activated with: the API key and its options.</summary>
public sealed class InstallAnalyticsConfig
{
    public InstallAnalyticsConfig(string apiKey) => this.apiKey = apiKey;

    /// <summary>The API key (a credential: it is never written out in the clear).</summary>
    public string apiKey { get; }

    /// <summary>Counts the first activation on a device as an app update rather than an install.</summary>
    public bool firstActivationAsUpdate { get; set; }
}
