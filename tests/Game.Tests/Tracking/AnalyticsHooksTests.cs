using LongReach.Engine.Core;
using LongReach.Engine.Platform;
using LongReach.Sdk.Analytics;
using LongReach.Sdk.Install;
using LongReach.Tracking;

namespace LongReach.Game.Tests.Tracking;

public class AnalyticsHooksTests
{
    [Theory]
    [InlineData(0, new[] { "NoInternet", "TimeStamp" })]
    [InlineData(1, new[] { "CellularData", "TimeStamp" })]
    [InlineData(2, new[] { "Wi-Fi", "TimeStamp" })]
    [InlineData(7, new[] { "TimeStamp" })]
    public void Analytics_start_up_sends_connectivity_then_the_time_stamp(int reachability, string[] events)
    {
        using var run = new TrackingRun(boot: false);
        run.now = new DateTime(2026, 5, 1, 12, 0, 41, DateTimeKind.Utc);
        run.host.runtime.app.internetReachabilityOverride = (NetworkReachability)reachability;
        var analytics = AnalyticsService.Start(run.host.runtime);
        GameAnalyticsTrack.OnInit();
        Assert.True(analytics.initialized);
        Assert.Contains("GameAnalytics Initialized", run.log);
        var design = analytics.ReadEvents().Where(e => e.GetProperty("kind").GetString() == "design").ToList();
        Assert.Equal(events, design.Select(e => e.GetProperty("event").GetString()));
        // Sent as a 32-bit float: the seconds rounded to a multiple of 128.
        float sent = design[^1].GetProperty("value").GetSingle();
        Assert.Equal((float)run.unixNow, sent);
        Assert.Equal(0, (long)sent % 128);
        Assert.InRange(Math.Abs((long)sent - run.unixNow), 0, 64);
    }

    [Fact]
    public void Install_analytics_is_activated_with_the_key_from_the_settings_and_never_records_it()
    {
        const string key = "0f8fad5b-d9cb-469f-a165-70867728950e";
        using var run = new TrackingRun(boot: false);
        AppMetricaActivator.Activate();
        var service = run.host.runtime.GetModule<InstallAnalytics>();
        Assert.True(service.activated);
        Assert.Equal(key, service.activeConfig!.apiKey);
        Assert.False(service.activeConfig.firstActivationAsUpdate);
        Assert.Contains("AppMetricaActivator", run.log);
        var text = File.ReadAllText(service.logPath);
        Assert.DoesNotContain(key, text);
        Assert.Contains("\"apiKey\":\"***\"", text);
        Assert.True(AppMetricaActivator.IsFirstLaunch());
    }

    public static IEnumerable<object?[]> SettingCases() => new[]
    {
        // file, environment, expected id, key, secret, api key, problems mentioned
        new object?[] { "{ \"appId\": 123456, \"appKey\": \"1234\", \"appSecret\": \"abcdefghijABCDEFGHIJ0123456789xy\", \"installAnalyticsApiKey\": \"0f8fad5b-d9cb-469f-a165-70867728950e\" }",
            null, 123456L, "1234", "abcdefghijABCDEFGHIJ0123456789xy", "0f8fad5b-d9cb-469f-a165-70867728950e", new string[0] },
        new object?[] { "{ \"appId\": 123456, \"appKey\": \"1234\", \"appSecret\": \"abcdefghijABCDEFGHIJ0123456789xy\", \"installAnalyticsApiKey\": \"0f8fad5b-d9cb-469f-a165-70867728950e\" }",
            "LONGREACH_TRACKING_APP_ID=222222;LONGREACH_TRACKING_APP_KEY=9876", 222222L, "9876", "abcdefghijABCDEFGHIJ0123456789xy", "0f8fad5b-d9cb-469f-a165-70867728950e", new string[0] },
        new object?[] { null, null, null, null, null, null, new[] { "appId, appKey, appSecret, installAnalyticsApiKey" } },
        new object?[] { "{ \"appId\": \"12\", \"appKey\": 1234, \"appSecret\": \"short\", \"typo\": 1 }", "LONGREACH_TRACKING_APP_ID=abc",
            null, null, "short", null, new[] { "$.appId", "$.appKey", "$.typo", "LONGREACH_TRACKING_APP_ID", "appSecret is not 32" } },
        new object?[] { "{ not json", null, null, null, null, null, new[] { "cannot be read" } },
        new object?[] { "{ \"appId\": 12, \"appKey\": \"12345\" }", null, 12L, "12345", null, null, new[] { "six-digit", "four decimal digits" } },
        // Valid JSON that is not an object: refused with the reason, and the start goes on.
        new object?[] { "[ 123456, \"1234\" ]", null, null, null, null, null, new[] { "cannot be read (expected an object)" } },
        // The smallest and the largest six-digit ids are ids; one digit more is not.
        new object?[] { "{ \"appId\": 100000, \"appKey\": \"1234\", \"appSecret\": \"abcdefghijABCDEFGHIJ0123456789xy\", \"installAnalyticsApiKey\": \"0f8fad5b-d9cb-469f-a165-70867728950e\" }",
            null, 100000L, "1234", "abcdefghijABCDEFGHIJ0123456789xy", "0f8fad5b-d9cb-469f-a165-70867728950e", new string[0] },
        new object?[] { "{ \"appId\": 999999, \"appKey\": \"1234\", \"appSecret\": \"abcdefghijABCDEFGHIJ0123456789xy\", \"installAnalyticsApiKey\": \"0f8fad5b-d9cb-469f-a165-70867728950e\" }",
            null, 999999L, "1234", "abcdefghijABCDEFGHIJ0123456789xy", "0f8fad5b-d9cb-469f-a165-70867728950e", new string[0] },
        new object?[] { "{ \"appId\": 1000000 }", null, 1000000L, null, null, null, new[] { "six-digit" } },
    };

    [Theory]
    [MemberData(nameof(SettingCases))]
    public void Tracking_settings_come_from_the_data_folder_and_the_environment_and_problems_never_show_values(
        string? file, string? environment, long? id, string? key, string? secret, string? apiKey, string[] problems)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lr-trk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (file != null) File.WriteAllText(Path.Combine(dir, TrackingSettings.FileName), file);
            var env = (environment ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
            var s = TrackingSettings.Load(dir, name => env.GetValueOrDefault(name));
            Assert.Equal((id, key, secret, apiKey), (s.appId, s.appKey, s.appSecret, s.installAnalyticsApiKey));
            var said = s.problems.Append(s.missing ?? "").ToList();
            foreach (var p in problems) Assert.Contains(said, line => line.Contains(p));
            if (problems.Length == 0) Assert.Empty(s.problems);
            foreach (var value in new[] { secret, key }.Where(v => v is { Length: > 3 }))
                Assert.DoesNotContain(said, line => line.Contains(value!));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_broken_settings_file_is_refused_without_quoting_its_text()
    {
        const string secret = "abcdefghijABCDEFGHIJ0123456789xy";
        var dir = Path.Combine(Path.GetTempPath(), "lr-trk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The parser stops at the stray 't', and its own message quotes the text that follows it.
            File.WriteAllText(Path.Combine(dir, TrackingSettings.FileName), $"{{ \"appId\": 123456, \"appKey\": t\": \"{secret}\" }}");
            var s = TrackingSettings.Load(dir, _ => null);
            var problem = Assert.Single(s.problems);
            Assert.Contains("not valid JSON at line 1, byte ", problem);
            Assert.DoesNotContain(secret[..6], problem);
            Assert.Null(s.appId);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("{ \"appId\": @ }", 1, 12)]
    [InlineData("{\n  \"appId\": 123456,\n@ }", 3, 1)] // the first byte of a line
    public void A_broken_settings_file_is_reported_at_the_line_and_byte_of_its_fault_counted_from_one(string text, int line, int column)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lr-trk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, TrackingSettings.FileName), text);
            var problem = Assert.Single(TrackingSettings.Load(dir, _ => null).problems);
            Assert.Contains($"not valid JSON at line {line}, byte {column});", problem);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Install_analytics_without_a_key_in_the_settings_is_refused_as_having_no_key()
    {
        using var run = new TrackingRun(boot: false, settings: "{ \"appId\": 123456 }");
        AppMetricaActivator.Activate();
        var service = run.host.runtime.GetModule<InstallAnalytics>();
        Assert.False(service.activated);
        // Told there is no key, not that some key has the wrong form.
        Assert.Contains(run.log, l => l.Contains("no API key was given"));
        Assert.DoesNotContain(run.log, l => l.Contains("not in the UUID form"));
    }

    [Fact]
    public void The_tracking_helper_hands_its_ids_to_the_run_and_keeps_its_object_across_scene_loads()
    {
        using var run = new TrackingRun(boot: false);
        var o = new SceneObject("Ids");
        var helper = o.AddComponent<TrackHelper>();
        Assert.Equal("", TrackHelper.LoginId);
        var later = new SceneObject("Ids2");
        later.SetActive(false);
        var h = later.AddComponent<TrackHelper>();
        (h.loginId, h.registerId, h.adShowId, h.adCompleteId, h.adClickId, h.levelUpId, h.forceTrackRvn) = ("l", "r", "s", "c", "k", "u", true);
        later.SetActive(true);
        Assert.Equal(("l", "r", "s", "c", "k", "u", true),
            (TrackHelper.LoginId, TrackHelper.RegisterId, TrackHelper.AdShowId, TrackHelper.AdCompleteId, TrackHelper.AdClickId, TrackHelper.LevelUpId, TrackHelper.ForceTrackRvn));
        run.host.runtime.scenes.LoadScene("Start");
        run.host.Step(2);
        Assert.False(o.isDestroyed);
        Assert.False(later.isDestroyed);
    }
}
