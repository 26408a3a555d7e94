/*
 * Pins the calls that the tracking bridge, ZeftaGAManager, makes into the Java SDK. Booting a
 * TrackingRun starts the bridge, the Java VM module records its calls as JSON lines, and the tests
 * compare those with lines built by Call and its wrappers SetMsg and SetMsgInt. Revenue is checked
 * on the reports kept by TrackUtilsClass instead, and online time by moving the run's clock before
 * the host quits. FailingInit takes the place of the SDK's initialiser to show what still works
 * when it throws.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using LongReach.Engine.Core;
using LongReach.Engine.Platform;
using LongReach.Sdk.Ads;
using LongReach.Sdk.Java;
using LongReach.Tracking;

namespace LongReach.Game.Tests.Tracking;

public class TrackingBridgeTests
{
    /// <summary>
    /// Builds the exact text of one record line. Lines are compared as strings, so the property
    /// order (class, member, kind, types, args) and the JSON type of each argument matter:
    /// SetMsgInt("client_time", 95) must end in "args":["client_time",95]}, with the number
    /// unquoted.
    /// </summary>
    private static string Call(string cls, string member, string kind, string[] types, params JsonNode?[] args)
    {
        var t = new JsonArray();
        foreach (var x in types) t.Add(x);
        var a = new JsonArray();
        foreach (var x in args) a.Add(x);
        return new JsonObject { ["class"] = cls, ["member"] = member, ["kind"] = kind, ["types"] = t, ["args"] = a }.ToJsonString();
    }

    private const string Zefta = "com.mirodune.zeftainit.ZeftaSDKInit";
    private static readonly string[] S2 = { "String", "String" };
    private static readonly string[] SI = { "String", "int" };
    private static readonly string[] None = Array.Empty<string>();

    private static string SetMsg(string key, string value) => Call(Zefta, "SetMsg", "static-call", S2, key, value);
    private static string SetMsgInt(string key, int value) => Call(Zefta, "SetMsgInt", "static-call", SI, key, value);

    /// <summary>
    /// The two records left by fetching the Android application object: the activity from a static
    /// field, then its application. The start sequence fetches it twice, so these lines appear
    /// twice there.
    /// </summary>
    private static IEnumerable<string> CurrentApplication() => new[]
    {
        Call(ZeftaGAManager.PlayerClass, "currentActivity", "static-get", new[] { "Activity" }),
        Call("android.app.Activity", "getApplication", "call", None),
    };

    [Fact]
    public void Start_and_quit_send_the_tracking_calls_in_their_exact_order_with_the_credentials_masked()
    {
        using var run = new TrackingRun();
        int start = (int)run.unixNow;
        string app = run.vm.Class<ApplicationClass>().application.ToString();
        // Taken from the culture of the machine running the test, so the expected region is not
        // fixed.
        string region = RegionInfo.CurrentRegion.TwoLetterISORegionName;
        // The order is part of the check. The application, region and credentials are set before
        // InitZeftaSDK; the message then runs CreateMsg, its fields, PostMsg and CompleteMsg; the
        // advertising id is looked up last, after its own fetch of the application. Reading AppId
        // back leaves a record of its own.
        var expectedStart = CurrentApplication().Concat(new[]
        {
            Call(Zefta, "appIn", "static-set", new[] { "Application" }, app),
            Call(Zefta, "SetDefaultRegion", "static-call", new[] { "String" }, region),
            Call(Zefta, "AppId", "static-set", new[] { "long" }, TrackingRun.AppId),
            Call(Zefta, "AppId", "static-get", new[] { "long" }),
            Call(Zefta, "AppKey", "static-set", new[] { "String" }, "***"),
            Call(Zefta, "AppSecret", "static-set", new[] { "String" }, "***"),
            Call(Zefta, "InitZeftaSDK", "static-call", None),
            Call(Zefta, "CreateMsg", "static-call", None),
            SetMsg("game_id", ""),
            SetMsg("pack_name", Application.identifier),
            SetMsg("gaid", ""),
            SetMsg("device_category", "pc"),
            SetMsg("enter_id", ""),
            SetMsgInt("client_time", start),
            Call(Zefta, "PostMsg", "static-call", S2, "10001", "101"),
            Call(Zefta, "CompleteMsg", "static-call", None),
        }).Concat(CurrentApplication()).Append(
            Call("com.qentra.track.GoogleAdIdUtils", "getGoogleAdIdFromCache", "static-call", new[] { "Application" }, app)).ToList();
        Assert.Equal(expectedStart, run.JavaRecord());

        // The bridge takes its time from the run's clock, so moving that by 95 seconds makes
        // allonline_time 95 and client_time start + 95 without any waiting.
        run.now = run.now.AddSeconds(95);
        run.host.Quit();
        var expectedQuit = new[]
        {
            Call(Zefta, "CreateMsg", "static-call", None),
            SetMsg("game_id", ""),
            SetMsg("pack_name", Application.identifier),
            SetMsg("gaid", ""),
            SetMsg("device_category", "pc"),
            SetMsg("uin", ""),
            SetMsg("role_name", ""),
            SetMsg("role_id", ""),
            SetMsgInt("allonline_time", 95),
            SetMsgInt("client_time", start + 95),
            Call(Zefta, "PostMsg", "static-call", S2, "60001", "601"),
            Call(Zefta, "CompleteMsg", "static-call", None),
        };
        Assert.Equal(expectedQuit, run.JavaRecord().Skip(expectedStart.Count));

        // The SDK got the real credentials; no file the run wrote, nor the log, holds them.
        var sdk = run.vm.Class<ZeftaSdkInitClass>();
        Assert.Equal((TrackingRun.Key, TrackingRun.Secret, TrackingRun.AppId), ((string?)sdk.appKey.value, (string?)sdk.appSecret.value, (long)sdk.appId.value!));
        Assert.Equal(new[]
        {
            "Game Start Time: " + start, "Zefta Application" + app, $"Zefta App Id: {TrackingRun.AppId}",
            "========== Game Start Zefta", "Zefta GA Init Success!", "========== Game Quit Zefta",
        }, run.log.Where(l => l.StartsWith("Game Start Time", StringComparison.Ordinal) || l.Contains("Zefta")));
        // The settings file is left out because the run itself wrote the credentials there.
        foreach (var file in Directory.EnumerateFiles(run.host.dataDirectory, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(TrackingSettings.FileName)))
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(TrackingRun.Secret, text);
            Assert.DoesNotContain(TrackingRun.Key, text);
        }
        Assert.DoesNotContain(run.log, l => l.Contains(TrackingRun.Secret) || l.Contains(TrackingRun.Key));
    }

    [Fact]
    public void A_second_bridge_removes_itself_and_sends_nothing()
    {
        using var run = new TrackingRun();
        var first = ZeftaGAManager.Instance!;
        int lines = run.JavaRecord().Count;
        // Initialisation happens once: asking again sends nothing.
        first.InitSDK();
        Assert.True(first.isInit);
        var second = new SceneObject("Tracking2");
        second.AddComponent<ZeftaGAManager>();
        run.host.Step();
        Assert.True(second.isDestroyed);
        Assert.Same(first, ZeftaGAManager.Instance);
        Assert.Equal(lines, run.JavaRecord().Count);
    }

    /// <summary>The publisher's initialiser with an init that throws, as a broken SDK would.</summary>
    private sealed class FailingInit : JavaClass
    {
        /// <summary>
        /// Carries the class name of the SDK's initialiser, so the bridge's calls land here. The
        /// fields and methods the bridge uses are declared as well, so that InitZeftaSDK is the one
        /// step that fails. The other methods do nothing and return null, which lets the quit
        /// message go through.
        /// </summary>
        public FailingInit() : base("com.mirodune.zeftainit.ZeftaSDKInit")
        {
            StaticField("appIn", ApplicationClass.ClassName);
            StaticField("AppId", "long", 0L);
            StaticField("AppKey", JavaTypes.String, secret: true);
            StaticField("AppSecret", JavaTypes.String, secret: true);
            StaticMethod("SetDefaultRegion", JavaTypes.Void, new[] { JavaTypes.String }, _ => null);
            StaticMethod("InitZeftaSDK", JavaTypes.Void, Array.Empty<string>(), _ => throw Throw("java.lang.RuntimeException", "init failed"));
            foreach (var m in new[] { "CreateMsg", "CompleteMsg" }) StaticMethod(m, JavaTypes.Void, Array.Empty<string>(), _ => null);
            StaticMethod("SetMsg", JavaTypes.Void, new[] { JavaTypes.String, JavaTypes.String }, _ => null);
            StaticMethod("SetMsgInt", JavaTypes.Void, new[] { JavaTypes.String, "int" }, _ => null);
            StaticMethod("PostMsg", JavaTypes.Void, new[] { JavaTypes.String, JavaTypes.String }, _ => null);
        }
    }

    [Fact]
    public void A_failed_initialisation_still_sends_the_quit_and_revenue_reports_fail_softly()
    {
        // The failing class must be registered before boot, since the bridge initialises during
        // it. With rethrow: false the host does not pass the SDK's exception on to the test.
        using var run = new TrackingRun(rethrow: false, beforeBoot: h => h.runtime.GetModule<JavaVm>().Register(new FailingInit()));
        var bridge = ZeftaGAManager.Instance!;
        Assert.False(bridge.isInit);
        Assert.Null(bridge.advertisingId);
        // The lookup comes after InitZeftaSDK, so the exception ends the sequence before reaching
        // it.
        Assert.DoesNotContain(run.JavaRecord(), l => l.Contains("getGoogleAdIdFromCache"));

        bridge.ReportRevenue(new AdValue(1000, PrecisionType.Precise, "USD"));
        // The error text follows the colon directly: a line with a space there does not count.
        Assert.Contains(run.log, l => l.StartsWith("Report Revenue Error:", StringComparison.Ordinal) && !l.StartsWith("Report Revenue Error: "));

        run.now = run.now.AddSeconds(95);
        run.host.Quit();
        // The start time was taken before the SDK call that failed.
        Assert.Contains(SetMsgInt("allonline_time", 95), run.JavaRecord());
        Assert.Contains("========== Game Quit Zefta", run.log);
    }

    /// <summary>
    /// Unknown, Estimated and Precise send the micros unchanged. PublisherProvided sends them
    /// divided by 1000 with the remainder dropped, so 1234567 gives 1234. The cast values 4 and -1
    /// match none of these and send 0, which still makes one report.
    /// </summary>
    [Theory]
    [InlineData(PrecisionType.Unknown, 1234567)]
    [InlineData(PrecisionType.Estimated, 1234567)]
    [InlineData(PrecisionType.PublisherProvided, 1234)]
    [InlineData(PrecisionType.Precise, 1234567)]
    [InlineData((PrecisionType)4, 0)]
    [InlineData((PrecisionType)(-1), 0)]
    public void Revenue_is_sent_by_precision_kind_with_the_app_and_advertising_ids(PrecisionType precision, int sent)
    {
        using var run = new TrackingRun();
        ZeftaGAManager.Instance!.ReportRevenue(new AdValue(1_234_567, precision, "EUR"));
        var report = Assert.Single(run.vm.Class<TrackUtilsClass>().reports);
        Assert.Equal(new TrackUtilsClass.Report(Application.identifier, run.vm.Class<GoogleAdIdUtilsClass>().advertisingId, sent, "Micro_USD"), report);
        Assert.Contains("Report Revenue", run.log);
    }

    [Fact]
    public void Revenue_above_the_32_bit_range_is_cut_to_its_low_32_bits()
    {
        using var run = new TrackingRun();
        // This is 4294967373: the low 32 bits hold 77 and the single bit above them is lost.
        // Precise is used because it sends the micros undivided.
        long micros = (1L << 32) + 77;
        ZeftaGAManager.Instance!.ReportRevenue(new AdValue(micros, PrecisionType.Precise, "USD"));
        Assert.Equal(77, Assert.Single(run.vm.Class<TrackUtilsClass>().reports).revenue);
    }

    /// <summary>
    /// Only a handheld can be a phone or tablet here; the other types give pc even with an iPad
    /// model. Among handhelds the model must carry "iPad" in that casing: "ipad" and a name
    /// containing "tablet" both count as phone.
    /// </summary>
    [Theory]
    [InlineData(DeviceType.Handheld, "iPad13,4", "tablet")]
    [InlineData(DeviceType.Handheld, "ipad", "phone")]
    [InlineData(DeviceType.Handheld, "SM-X910 tablet", "phone")]
    [InlineData(DeviceType.Handheld, "Pixel 9", "phone")]
    [InlineData(DeviceType.Desktop, "iPad13,4", "pc")]
    [InlineData(DeviceType.Console, "Console", "pc")]
    [InlineData(DeviceType.Unknown, "", "pc")]
    public void Device_category(DeviceType type, string model, string expected)
    {
        // No bridge is needed: GetDeviceCate is static and works from the device type and model
        // set on the runtime's app.
        using var run = new TrackingRun(boot: false);
        run.host.runtime.app.deviceType = type;
        run.host.runtime.app.deviceModel = model;
        Assert.Equal(expected, ZeftaGAManager.GetDeviceCate());
    }
}
