/*
 * Exercises the SDK services of a headless host: the ad network and its behaviour file, the Java
 * bridge, the install analytics and the record log. The ad tests pass an AdNetworkConfig to the
 * network through Configure before loading anything, then step the host so that loads, callbacks
 * and the countdown can proceed. The bridge, analytics and log tests make their calls first and
 * then read back the recorded JSON to check its content and order.
 */
using System.Text.Json;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Sdk;
using LongReach.Sdk.Ads;
using LongReach.Sdk.Install;
using LongReach.Sdk.Java;

namespace LongReach.Game.Tests.Services;

public class DesktopServicesTests
{
    /// <summary>
    /// The place is a path from the root "$", with list items by index. A file that is wrong as a
    /// whole, such as an array at the top or JSON that breaks off, is reported at the root.
    /// </summary>
    [Theory]
    [InlineData("{ \"interstitial\": { \"fillRate\": 1.5 } }", "$.interstitial.fillRate")]
    [InlineData("{ \"rewarded\": { \"loadLatency\": -1 } }", "$.rewarded.loadLatency")]
    [InlineData("{ \"threads\": { \"reward\": \"sideways\" } }", "$.threads.reward")]
    [InlineData("{ \"banner\": { \"loadErrors\": [ { \"load\": 0 } ] } }", "$.banner.loadErrors[0].load")]
    [InlineData("{ \"appOpen\": { \"openFailures\": [ { \"show\": -2 } ] } }", "$.appOpen.openFailures[0].show")]
    [InlineData("[ 1, 2 ]", "$")]
    [InlineData("{ \"seed\": ", "$")]
    public void A_bad_behaviour_file_is_refused_with_the_place_that_is_wrong(string json, string place)
    {
        var e = Assert.Throws<FormatException>(() => AdNetworkConfig.Parse(json, "ads.json"));
        // Only the start is compared, so the explanation after the place can be reworded freely.
        Assert.StartsWith("ads.json: " + place, e.Message);
    }

    [Fact]
    public void A_behaviour_file_scripts_failures_by_attempt_and_the_fill_rate_by_seed()
    {
        var c = AdNetworkConfig.Parse("""
            { "seed": 3, "threads": { "paid": "main" },
              "interstitial": { "fillRate": 0.5, "loadErrors": [ { "load": 2, "code": 9, "message": "Scripted." } ] },
              "rewarded": { "openFailures": [ { "message": "Nope." } ] } }
            """, "t");
        Assert.Equal(CallbackThread.Main, c.threads.paid);
        // The file names only the paid thread, so reward keeps its default, the worker.
        Assert.Equal(CallbackThread.Worker, c.threads.reward);
        using var host = new HeadlessHost();
        var net = host.runtime.GetModule<AdNetwork>();
        net.Configure(c);
        var results = new List<string>();
        // All 40 loads are requested before the host steps, and results are then read by index, so
        // callbacks must arrive in the order of the requests.
        for (int i = 0; i < 40; i++)
            InterstitialAd.Load("unit", new AdRequest(), (ad, error) => results.Add(error == null ? "ad" : $"{error.code} {error.message}"));
        host.Step(40);
        Assert.Equal(40, results.Count);
        // Load attempts count from 1, so the error scripted for load 2 is at index 1.
        Assert.Equal("9 Scripted.", results[1]);
        // Unscripted loads fill about half the time: the same seed gives the same run.
        int filled = results.Count(r => r == "ad");
        // With the scripted error taken out, 39 loads are left at a rate of 0.5, about 19 or 20
        // ads; the range is wide enough not to depend on the exact random sequence.
        Assert.InRange(filled, 10, 30);
        Assert.All(results.Where(r => r != "ad" && r != "9 Scripted."), r => Assert.Equal("3 No fill.", r));

        RewardedAd? rewarded = null;
        RewardedAd.Load("unit", new AdRequest(), (ad, _) => rewarded = ad);
        InterstitialAd.Load("", new AdRequest(), (_, error) => results.Add($"{error!.code}"));
        host.Step(40);
        // The list already held 40 results, so the last one is the code of the refused
        // interstitial load, provided its callback ran.
        Assert.Equal("1", results[^1]);
        string? failed = null;
        // The handler is attached before Show, so the failure cannot be missed.
        rewarded!.OnAdFullScreenContentFailed += e => failed = e.message;
        rewarded.Show(_ => { });
        host.Step(2);
        Assert.Equal("Nope.", failed);
        // A show that fails must not leave an overlay on the screen.
        Assert.Null(net.overlay);
    }

    [Fact]
    public void A_full_screen_ad_counts_down_grants_its_reward_once_and_closes_from_its_button()
    {
        var c = new AdNetworkConfig();
        c.rewarded.loadLatency = 0;
        c.rewarded.showSeconds = 2;
        // The reward runs on the main thread here, like a step of the frame, so its place between
        // opened and closed can be checked.
        c.threads.reward = CallbackThread.Main;
        using var host = new HeadlessHost();
        var net = host.runtime.GetModule<AdNetwork>();
        net.Configure(c);
        RewardedAd? ad = null;
        RewardedAd.Load("unit", new AdRequest(), (a, _) => ad = a);
        host.Step(2);
        var events = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdPaid += v => events.Add($"paid {v.Value} {v.Precision} {v.CurrencyCode}");
        ad.Show(_ => events.Add("reward"));
        host.Step(2);
        var overlay = net.overlay!;
        Assert.False(ad.CanShowAd());
        Assert.Equal("Reward in 2 s", overlay.countdownText);
        Assert.False(overlay.closeButton.activeSelf);
        // Close refuses and returns false during the countdown, and the overlay stays for the
        // steps below.
        Assert.False(overlay.Close());
        // These steps must cover the 2 seconds of the ad; at 60 steps a second that takes 120,
        // with 5 to spare.
        host.Step(125);
        Assert.Equal("Reward earned", overlay.countdownText);
        Assert.True(overlay.closeButton.activeSelf);
        // The ad is closed by a tap at the centre of the button, which also tests that the button
        // is wired to the overlay.
        var r = ((LongReach.Engine.UI.RectTransform)overlay.closeButton.transform).GetScreenRect();
        host.Tap(new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2));
        // Callbacks on worker threads must have finished before the events are compared; after 5
        // seconds the test fails instead of hanging.
        Assert.True(net.WaitForWorkers(TimeSpan.FromSeconds(5)));
        host.Step(2);
        Assert.Null(net.overlay);
        // The paid event is left out of the order and checked separately below, where Single also
        // proves that it came once.
        Assert.Equal(new[] { "opened", "reward", "closed" }, events.Where(e => !e.StartsWith("paid")));
        Assert.Single(events, "paid 2500 Estimated USD");
        // A used ad cannot open again.
        string? again = null;
        ad.OnAdFullScreenContentFailed += e => again = e.message;
        ad.Show(_ => events.Add("reward"));
        host.Step(2);
        Assert.Equal("The ad has already been shown.", again);
    }

    [Fact]
    public void The_bridge_fails_like_a_device_on_unknown_classes_members_and_types_and_records_every_call()
    {
        using var host = new HeadlessHost();
        var vm = host.runtime.GetModule<JavaVm>();
        var e = Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.Missing"));
        Assert.Equal("java.lang.ClassNotFoundException: com.example.Missing", e.Message);

        var sdk = new AndroidJavaClass("com.mirodune.zeftainit.ZeftaSDKInit");
        // The argument types form the signature: a string and a long give (Ljava/lang/String;J)V,
        // and a member is found only if that matches too.
        e = Assert.Throws<AndroidJavaException>(() => sdk.CallStatic("SetMsgInt", "client_time", 5L));
        Assert.Equal("java.lang.NoSuchMethodError: no static method with name='SetMsgInt' signature='(Ljava/lang/String;J)V' in class Lcom/mirodune/zeftainit/ZeftaSDKInit;", e.Message);
        // The 5 reaches the bridge as a long, as the J in the message and the "long" in the record
        // show.
        e = Assert.Throws<AndroidJavaException>(() => sdk.SetStatic("AppId", 5));
        Assert.StartsWith("java.lang.NoSuchFieldError: no static field with name='AppId' signature='J'", e.Message);
        e = Assert.Throws<AndroidJavaException>(() => sdk.CallStatic("SetMsg", "k", "v"));
        Assert.Equal("java.lang.IllegalStateException: no message: call CreateMsg first", e.Message);
        // Reading currentActivity succeeds and only the call on its result fails, so both appear
        // in the record.
        Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass(ZeftaGAManagerPlayer).GetStatic<AndroidJavaObject>("currentActivity").Call<string>("getApplication"));
        sdk.SetStatic("AppSecret", "s3cr3t");

        var kinds = vm.ReadRecord().Select(r => (r.GetProperty("member").GetString()!, r.GetProperty("kind").GetString()!,
            string.Join(",", r.GetProperty("types").EnumerateArray().Select(t => t.GetString())), r.GetProperty("args").GetRawText())).ToList();
        // Calls that threw are recorded as well, in the order they were made. The missing class
        // leaves no entry, because it fails before any member is used.
        Assert.Equal(new[]
        {
            ("SetMsgInt", "static-call", "String,long", "[\"client_time\",5]"),
            ("AppId", "static-set", "long", "[5]"),
            ("SetMsg", "static-call", "String,String", "[\"k\",\"v\"]"),
            ("currentActivity", "static-get", "Activity", "[]"),
            ("getApplication", "call", "", "[]"),
            ("AppSecret", "static-set", "String", "[\"***\"]"),
        }, kinds);
        Assert.All(vm.ReadRecord(), r => Assert.Equal(new[] { "class", "member", "kind", "types", "args" }, r.EnumerateObject().Select(p => p.Name)));
        // Only the record masks the value; the class object receives it unchanged.
        Assert.Equal("s3cr3t", vm.Class<ZeftaSdkInitClass>().appSecret.value);
    }

    private const string ZeftaGAManagerPlayer = EnginePlayerClass.ClassName;

    /// <summary>
    /// The accepted form has hyphenated groups of 8, 4, 4, 4 and 12 hex digits in either case. The
    /// third key has 11 digits in its last group and the fourth has no hyphens, so both are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e", "activate")]
    [InlineData("0F8FAD5B-D9CB-469F-A165-70867728950E", "activate")]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950", "activation-refused")]
    [InlineData("0f8fad5bd9cb469fa16570867728950e", "activation-refused")]
    [InlineData("", "activation-refused")]
    public void Install_analytics_takes_only_a_uuid_key_once_and_never_writes_it(string key, string recorded)
    {
        using var host = new HeadlessHost();
        var service = host.runtime.GetModule<InstallAnalytics>();
        InstallAnalytics.Activate(new InstallAnalyticsConfig(key));
        InstallAnalytics.Activate(new InstallAnalyticsConfig(key));
        var lines = File.ReadAllLines(service.logPath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()).ToList();
        // A successful activation makes the second call an ignored one, but a refusal does not use
        // up the chance: the second try is checked and refused again.
        Assert.Equal(recorded == "activate" ? new[] { "activate", "activation-ignored" } : new[] { recorded, recorded }, lines);
        // Every text contains the empty string, so the check can only be made for a key that has
        // characters.
        if (key.Length > 0) Assert.DoesNotContain(key, File.ReadAllText(service.logPath));
        string reason = key.Length == 0 ? "no API key" : "the API key is not in the UUID form";
        if (recorded != "activate") Assert.Contains($"\"reason\":\"{reason}\"", File.ReadAllText(service.logPath));
    }
    /// <summary>
    /// The rows cover values where a writer could differ from JsonSerializer: escaped characters,
    /// null, a number past 32 bits (1L &lt;&lt; 40 is 1099511627776), a float beside a double, and
    /// exponents.
    /// </summary>
    public static TheoryData<string, (string, object?)[]> RecordLines => new()
    {
        { "plain values", new (string, object?)[] { ("s", "caf\u00e9 <b> \"q\""), ("n", null), ("b", true), ("i", -3), ("l", 1L << 40), ("f", 0.1f), ("d", 2.5e-7), ("e", 1e21) } },
        { "other values go through the serializer", new (string, object?)[] { ("list", new[] { "a", "b" }), ("map", new Dictionary<string, object> { ["x"] = 1 }), ("enum", DayOfWeek.Friday), ("dec", 1.50m) } },
        { "a repeated key keeps its place with the last value", new (string, object?)[] { ("a", 1), ("kind", "over"), ("a", 2), ("time", "then") } },
    };

    [Theory]
    [MemberData(nameof(RecordLines))]
    public void A_record_line_is_the_json_a_dictionary_of_its_fields_makes(string what, (string, object?)[] fields)
    {
        using var host = new HeadlessHost();
        var log = new SdkLog(host.dataDirectory, "probe.jsonl");
        log.Append("probe", fields);
        // The whole file is taken as one line, so the log must hold nothing but this record.
        string line = File.ReadAllText(log.path).TrimEnd('\n');
        // The time cannot be known beforehand, so it is copied from the line itself; this tests
        // its place and form but not its value.
        var expected = new Dictionary<string, object?> { ["time"] = JsonDocument.Parse(line).RootElement.GetProperty("time").GetString(), ["kind"] = "probe" };
        // Assigning an existing key changes the value and keeps its position. The repeated-key row
        // therefore expects time "then", kind "over" and a 2, in that order.
        foreach (var (k, v) in fields) expected[k] = v;
        // The texts are compared whole, so field order and number format count too, and the
        // message names the row that failed.
        Assert.True(JsonSerializer.Serialize(expected) == line, $"{what}: {line}");
    }
}
