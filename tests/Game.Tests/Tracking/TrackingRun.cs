/*
 * Prepares a HeadlessHost in the order the tracking tests depend on: log listener, settings file,
 * tracking overrides and ad units first, then the caller's beforeBoot, and only then the main
 * scene, because tracking already sends its first calls during boot. Tests afterwards read what
 * happened from log and JavaRecord, and Dispose ends the host.
 */
using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Game.Tests.Ads;
using LongReach.Sdk.Java;
using LongReach.Tracking;

namespace LongReach.Game.Tests.Tracking;

/// <summary>
/// The main scene booted headless with tracking settings in its data folder, no environment
/// variables and a wall clock the test moves.
/// </summary>
internal sealed class TrackingRun : IDisposable
{
    /// <summary>
    /// Four digits, 32 characters and six digits: the forms TrackingSettings accepts without
    /// reporting a problem.
    /// </summary>
    public const string Key = "4821";
    public const string Secret = "k3E4tDhBpGe2w2f4i3b7x7c7j8b3e7y5";
    public const long AppId = 654321;

    public readonly HeadlessHost host;
    public readonly List<string> log = new();
    public DateTime now = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public TrackingRun(bool boot = true, bool rethrow = true, Action<HeadlessHost>? beforeBoot = null, string? settings = null)
    {
        host = new HeadlessHost(new HostOptions { rethrowErrors = rethrow, logToConsole = false });
        host.runtime.log.messageLogged += OnLog;
        File.WriteAllText(Path.Combine(host.dataDirectory, TrackingSettings.FileName),
            settings ?? $"{{ \"appId\": {AppId}, \"appKey\": \"{Key}\", \"appSecret\": \"{Secret}\", \"installAnalyticsApiKey\": \"0f8fad5b-d9cb-469f-a165-70867728950e\" }}");
        var tracking = host.runtime.GetModule<TrackingModule>();
        tracking.environment = _ => null;
        // Reads the field at each call, so a test can change now after boot and the module sees
        // the new time.
        tracking.utcNow = () => now;
        AdsInfoBase.Use(NetworkRun.Units());
        beforeBoot?.Invoke(host);
        if (!boot) return;
        host.Boot(LoadingProgress.MainSceneIndex);
        host.Step(5);
    }

    private void OnLog(LogLevel level, string message) => log.Add(message);

    public JavaVm vm => host.runtime.GetModule<JavaVm>();

    public long unixNow => (long)(now - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The lines of "sdk/java.jsonl" as written.</summary>
    public List<string> JavaRecord()
    {
        var path = vm.recordPath;
        // A missing record file counts as no calls and gives an empty list.
        return File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).ToList() : new();
    }

    public void Dispose()
    {
        host.Dispose();
    }
}
