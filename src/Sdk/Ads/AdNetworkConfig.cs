using System.Text.Json;
using System.Text.Json.Serialization;

namespace LongReach.Sdk.Ads;

/// <summary>Which thread a kind of notification arrives on.</summary>
public enum CallbackThread
{
    Main,
    Worker,
}

/// <summary>
/// How the desktop ad network behaves, read from a JSON file (the --ad-network option) or left at
/// its defaults: every ad fills after a short latency, nothing fails, and the reward and the paid
/// values arrive on a worker thread, as real networks may deliver them. Example:
/// <code>
/// { "seed": 7,
///   "threads": { "reward": "worker", "paid": "main" },
///   "interstitial": { "fillRate": 1, "loadLatency": 0.5,
///                     "loadErrors": [ { "load": 1, "code": 3, "message": "No fill." } ],
///                     "openFailures": [ { "show": 2, "message": "The ad is not ready." } ] } }
/// </code>
/// In "loadErrors" and "openFailures" an entry without "load" / "show" applies to every attempt.
/// </summary>
public sealed class AdNetworkConfig
{
    /// <summary>One scripted load failure: the n-th load of the format (every load when absent) fails with this code and message.</summary>
    public sealed class LoadFailure
    {
        public int? load;
        public int code = 3;
        public string message = "No fill.";
    }

    /// <summary>One scripted failure to open: the n-th show of the format (every show when absent).</summary>
    public sealed class OpenFailure
    {
        public int? show;
        public int code = 0;
        public string message = "The ad failed to open.";
    }

    /// <summary>The paid value reported for each impression of the format.</summary>
    public sealed class Paid
    {
        public long micros = 2500;
        public PrecisionType precision = PrecisionType.Estimated;
        public string currency = "USD";
    }

    public sealed class Format
    {
        /// <summary>Share of unscripted loads that get an ad (0 to 1); the rest fail with code 3, "No fill.".</summary>
        public double fillRate = 1.0;

        /// <summary>Seconds of real time from a load request to its result.</summary>
        public double loadLatency = 0.5;

        /// <summary>Seconds a full-screen ad counts down before it can be closed (and before a rewarded ad grants its reward).</summary>
        public double showSeconds = 5;

        public List<LoadFailure> loadErrors = new();
        public List<OpenFailure> openFailures = new();
        public Paid paid = new();
    }

    /// <summary>Threads per kind of notification: init, load (load results), events (clicked, opened, closed, failed), reward, paid.</summary>
    public sealed class Threads
    {
        public CallbackThread init = CallbackThread.Main;
        public CallbackThread load = CallbackThread.Main;
        public CallbackThread events = CallbackThread.Main;
        public CallbackThread reward = CallbackThread.Worker;
        public CallbackThread paid = CallbackThread.Worker;
    }

    /// <summary>Seed of the fill-rate draws, so a run with the same file behaves the same.</summary>
    public int seed = 1;

    /// <summary>Seconds of real time initialisation takes.</summary>
    public double initLatency = 0.1;

    public Threads threads = new();
    public Format banner = new() { showSeconds = 0 };
    public Format interstitial = new();
    public Format rewarded = new() { showSeconds = 8 };
    public Format appOpen = new() { showSeconds = 3 };

    public Format this[AdFormat f] => f switch
    {
        AdFormat.Banner => banner,
        AdFormat.Interstitial => interstitial,
        AdFormat.Rewarded => rewarded,
        _ => appOpen,
    };

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: true) },
    };

    /// <summary>Reads a behaviour file; a bad one throws a <see cref="FormatException"/> naming the file, the place and what was expected.</summary>
    public static AdNetworkConfig Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    public static AdNetworkConfig Parse(string text, string source)
    {
        AdNetworkConfig? config;
        try
        {
            config = JsonSerializer.Deserialize<AdNetworkConfig>(text, Json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: {e.Path ?? "$"}: {e.Message}");
        }
        if (config == null) throw new FormatException($"{source}: $: expected an object");
        config.Validate(source);
        return config;
    }

    private void Validate(string source)
    {
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            var c = this[f];
            string at = $"{source}: $.{Key(f)}";
            if (c == null) throw new FormatException($"{at}: expected an object");
            if (!(c.fillRate >= 0 && c.fillRate <= 1)) throw new FormatException($"{at}.fillRate: expected a number from 0 to 1");
            if (!(c.loadLatency >= 0)) throw new FormatException($"{at}.loadLatency: expected seconds, 0 or more");
            if (!(c.showSeconds >= 0)) throw new FormatException($"{at}.showSeconds: expected seconds, 0 or more");
            c.loadErrors ??= new();
            c.openFailures ??= new();
            c.paid ??= new();
            for (int i = 0; i < c.loadErrors.Count; i++)
                if (c.loadErrors[i] is not { load: null or > 0 }) throw new FormatException($"{at}.loadErrors[{i}].load: expected a load number from 1");
            for (int i = 0; i < c.openFailures.Count; i++)
                if (c.openFailures[i] is not { show: null or > 0 }) throw new FormatException($"{at}.openFailures[{i}].show: expected a show number from 1");
        }
        if (threads == null) throw new FormatException($"{source}: $.threads: expected an object");
        if (!(initLatency >= 0)) throw new FormatException($"{source}: $.initLatency: expected seconds, 0 or more");
    }

    public static string Key(AdFormat f) => f switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => "appOpen",
    };
}
