using System.Text.Json;
using System.Text.RegularExpressions;
using LongReach.Engine.Diagnostics;

namespace LongReach.Tracking;

/// <summary>
/// The tracking credentials of a build, supplied by the operator and never written in the code: the
/// publisher's application id, key and secret and the install-analytics API key. They are read from
/// "tracking.json" in the data folder and from environment variables, which win over the file:
/// <code>
/// { "appId": 123456, "appKey": "1234", "appSecret": "0123456789abcdef0123456789abcdef",
///   "installAnalyticsApiKey": "01234567-89ab-cdef-0123-456789abcdef" }
/// </code>
/// LONGREACH_TRACKING_APP_ID, LONGREACH_TRACKING_APP_KEY, LONGREACH_TRACKING_APP_SECRET and
/// LONGREACH_INSTALL_ANALYTICS_API_KEY. A missing or malformed value is reported by name, never by
/// value, and the rest still apply.
/// </summary>
public sealed partial class TrackingSettings
{
    public const string FileName = "tracking.json";

    public long? appId { get; private set; }
    public string? appKey { get; private set; }
    public string? appSecret { get; private set; }
    public string? installAnalyticsApiKey { get; private set; }

    /// <summary>What was wrong, one line each, naming settings but never showing a secret.</summary>
    public List<string> problems { get; } = new();

    /// <summary>The settings left unset (normal on a developer's desktop), one line; empty when all are set.</summary>
    public string? missing { get; private set; }

    public static TrackingSettings Load(string dataDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new TrackingSettings();
        var path = Path.Combine(dataDirectory, FileName);
        // A FIFO there would hang the start; anything but a regular file is no settings file.
        var kind = LongReach.Engine.Storage.FileKinds.Of(path);
        if (kind == LongReach.Engine.Storage.FileKind.File) s.ReadFile(path);
        else if (kind != LongReach.Engine.Storage.FileKind.Missing) s.problems.Add($"{path}: cannot be read (it is not a regular file); its settings do not apply.");
        if (environment("LONGREACH_TRACKING_APP_ID") is { Length: > 0 } id)
        {
            if (long.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long v)) s.appId = v;
            else s.problems.Add("LONGREACH_TRACKING_APP_ID is not a whole number; it is ignored.");
        }
        if (environment("LONGREACH_TRACKING_APP_KEY") is { Length: > 0 } key) s.appKey = key;
        if (environment("LONGREACH_TRACKING_APP_SECRET") is { Length: > 0 } secret) s.appSecret = secret;
        if (environment("LONGREACH_INSTALL_ANALYTICS_API_KEY") is { Length: > 0 } api) s.installAnalyticsApiKey = api;
        s.CheckForms();
        return s;
    }

    private void ReadFile(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "appId":
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out long id)) appId = id;
                        else problems.Add($"{path}: $.appId: expected a whole number; it is ignored.");
                        break;
                    case "appKey": appKey = Text(path, p); break;
                    case "appSecret": appSecret = Text(path, p); break;
                    case "installAnalyticsApiKey": installAnalyticsApiKey = Text(path, p); break;
                    default: problems.Add($"{path}: $.{p.Name}: not a tracking setting; it is ignored."); break;
                }
            }
        }
        catch (JsonException e)
        {
            // The parser's message quotes the text around the fault, which may be the key or the secret.
            problems.Add($"{path}: cannot be read (not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}); its settings do not apply.");
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path}: cannot be read ({e.Message}); its settings do not apply.");
        }
    }

    private string? Text(string path, JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.String) return p.Value.GetString();
        problems.Add($"{path}: $.{p.Name}: expected text; it is ignored.");
        return null;
    }

    private void CheckForms()
    {
        var unset = new List<string>();
        if (appId == null) unset.Add("appId");
        if (appKey == null) unset.Add("appKey");
        if (appSecret == null) unset.Add("appSecret");
        if (installAnalyticsApiKey == null) unset.Add("installAnalyticsApiKey");
        if (unset.Count > 0)
            this.missing = $"Tracking settings not set: {string.Join(", ", unset)} ({FileName} in the data folder, or the LONGREACH_TRACKING_* / LONGREACH_INSTALL_ANALYTICS_API_KEY variables); the SDKs get empty values.";
        if (appId is long id && id is < 100000 or > 999999) problems.Add("appId is not a six-digit number.");
        if (appKey != null && !FourDigits().IsMatch(appKey)) problems.Add("appKey is not four decimal digits.");
        if (appSecret != null && !SecretForm().IsMatch(appSecret)) problems.Add("appSecret is not 32 letters and digits.");
    }

    /// <summary>Writes each problem to the log as a warning, and what is unset as information.</summary>
    public void Report()
    {
        foreach (var p in problems) Log.Warning(p);
        if (missing != null) Log.Info(missing);
    }

    [GeneratedRegex("^[0-9]{4}$")]
    private static partial Regex FourDigits();

    [GeneratedRegex("^[0-9A-Za-z]{32}$")]
    private static partial Regex SecretForm();
}
