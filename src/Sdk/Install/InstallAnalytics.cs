using System.Text.RegularExpressions;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Sdk.Install;

/// <summary>
/// Desktop stand-in for the install-analytics SDK of the running game. Activation takes a
/// configuration built from an API key in the UUID form; a key of any other form is refused with an
/// error, as the real service refuses it. Activations are recorded in "sdk/install.jsonl" with the
/// key masked; a second activation in a run is ignored (and recorded as such).
/// </summary>
public sealed partial class InstallAnalytics : RuntimeModule
{
    private readonly SdkLog _log;

    public InstallAnalytics(Runtime runtime) : base(runtime) => _log = new SdkLog(runtime.options.dataDirectory, "install.jsonl");

    public string logPath => _log.path;

    public bool activated { get; private set; }

    /// <summary>The configuration of the accepted activation, or null.</summary>
    public InstallAnalyticsConfig? activeConfig { get; private set; }

    /// <summary>Activates the running game's service.</summary>
    public static void Activate(InstallAnalyticsConfig config) => Runtime.Require().GetModule<InstallAnalytics>().ActivateWith(config);

    public void ActivateWith(InstallAnalyticsConfig config)
    {
        if (!IsApiKey(config.apiKey))
        {
            bool none = string.IsNullOrEmpty(config.apiKey);
            _log.Append("activation-refused", ("reason", none ? "no API key" : "the API key is not in the UUID form"));
            Log.Error(none
                ? "Install analytics: no API key was given; activation refused."
                : "Install analytics: the API key is not in the UUID form (8-4-4-4-12 hexadecimal digits); activation refused.");
            return;
        }
        if (activated)
        {
            _log.Append("activation-ignored", ("reason", "already activated"));
            return;
        }
        activated = true;
        activeConfig = config;
        _log.Append("activate", ("apiKey", "***"), ("firstActivationAsUpdate", config.firstActivationAsUpdate));
    }

    /// <summary>True for a text of 8, 4, 4, 4 and 12 hexadecimal digits joined by hyphens.</summary>
    public static bool IsApiKey(string? key) => key != null && ApiKeyForm().IsMatch(key);

    [GeneratedRegex("^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$")]
    private static partial Regex ApiKeyForm();
}
