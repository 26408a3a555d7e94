using System.Globalization;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Platform;
using LongReach.Sdk.Ads;
using LongReach.Sdk.Java;

namespace LongReach.Tracking;

/// <summary>
/// The bridge to the publisher's tracking SDK, reached through the Java bridge: initialises it once
/// at launch and sends the game-start message, sends the game-quit message when the app quits, passes
/// every paid ad value on, and reads the advertising id once for the revenue reports. The first one
/// created in a run is the one used; a later one removes its object at creation. Its credentials come
/// from the tracking settings of the build (see <see cref="TrackingSettings"/>); the key and the secret
/// never reach the log.
/// </summary>
public sealed class ZeftaGAManager : Behaviour
{
    /// <summary>The engine's player class on the Java side.</summary>
    public const string PlayerClass = EnginePlayerClass.ClassName;

    public static ZeftaGAManager? Instance => TrackingModule.Current?.zefta;

    public long appId;
    public string appKey = "";
    public string appSecret = "";
    public string packName = "";
    private string? gaid;
    private AndroidJavaClass? trackApi;
    private bool _isInit;
    private long _startTime;

    // For revenue reports, which may come on a thread that knows no run: written once at creation.
    private string _identifier = "";
    private Logger? _log;

    public bool isInit => _isInit;

    /// <summary>The advertising id read at creation, or null.</summary>
    public string? advertisingId => gaid;

    protected override void Awake()
    {
        _identifier = Application.identifier;
        _log = runtime!.log;
        var module = TrackingModule.Require();
        if (module.zefta != null && module.zefta != this)
        {
            Destroy(sceneObject);
            return;
        }
        if (module.zefta == null)
        {
            module.zefta = this;
            UseSettings(module.settings);
            InitSDK();
        }
        trackApi = new AndroidJavaClass("com.qentra.track.TrackUtils");
        var application = CurrentApplication();
        gaid = new AndroidJavaClass("com.qentra.track.GoogleAdIdUtils").CallStatic<string>("getGoogleAdIdFromCache", application);
    }

    /// <summary>The build's credentials replace whatever the scene data holds; a setting left unset keeps the scene data's value.</summary>
    private void UseSettings(TrackingSettings s)
    {
        if (s.appId is long id) appId = id;
        if (s.appKey != null) appKey = s.appKey;
        if (s.appSecret != null) appSecret = s.appSecret;
    }

    protected override void OnApplicationQuit()
    {
        if (Instance == this) GameQuit();
    }

    private static AndroidJavaObject CurrentApplication()
    {
        var activity = new AndroidJavaClass(PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        return activity.Call<AndroidJavaObject>("getApplication");
    }

    public void InitSDK()
    {
        if (_isInit) return;
        packName = Application.identifier;
        _startTime = TimeStamp();
        string region = RegionCode();
        Log.Info("Game Start Time: " + unchecked((int)_startTime).ToString(CultureInfo.InvariantCulture));
        var application = CurrentApplication();
        Log.Info("Zefta Application" + application);
        var sdk = new AndroidJavaClass("com.mirodune.zeftainit.ZeftaSDKInit");
        sdk.SetStatic("appIn", application);
        sdk.CallStatic("SetDefaultRegion", region);
        sdk.SetStatic("AppId", appId);
        Log.Info("Zefta App Id: " + sdk.GetStatic<long>("AppId").ToString(CultureInfo.InvariantCulture));
        sdk.SetStatic("AppKey", appKey);
        sdk.SetStatic("AppSecret", appSecret);
        sdk.CallStatic("InitZeftaSDK");
        GameStart();
        _isInit = true;
        Log.Info("Zefta GA Init Success!");
    }

    /// <summary>The two-letter code of the device's region.</summary>
    private static string RegionCode() => RegionInfo.CurrentRegion.TwoLetterISORegionName;

    public void GameStart()
    {
        var sdk = new AndroidJavaClass("com.mirodune.zeftainit.ZeftaSDKInit");
        sdk.CallStatic("CreateMsg");
        sdk.CallStatic("SetMsg", "game_id", "");
        sdk.CallStatic("SetMsg", "pack_name", packName);
        sdk.CallStatic("SetMsg", "gaid", "");
        sdk.CallStatic("SetMsg", "device_category", GetDeviceCate());
        sdk.CallStatic("SetMsg", "enter_id", "");
        sdk.CallStatic("SetMsgInt", "client_time", unchecked((int)TimeStamp()));
        sdk.CallStatic("PostMsg", "10001", "101");
        sdk.CallStatic("CompleteMsg");
        Log.Info("========== Game Start Zefta");
    }

    public void GameQuit()
    {
        int now = unchecked((int)TimeStamp());
        int start = unchecked((int)_startTime);
        var sdk = new AndroidJavaClass("com.mirodune.zeftainit.ZeftaSDKInit");
        sdk.CallStatic("CreateMsg");
        sdk.CallStatic("SetMsg", "game_id", "");
        sdk.CallStatic("SetMsg", "pack_name", packName);
        sdk.CallStatic("SetMsg", "gaid", "");
        sdk.CallStatic("SetMsg", "device_category", GetDeviceCate());
        sdk.CallStatic("SetMsg", "uin", "");
        sdk.CallStatic("SetMsg", "role_name", "");
        sdk.CallStatic("SetMsg", "role_id", "");
        sdk.CallStatic("SetMsgInt", "allonline_time", unchecked(now - start));
        sdk.CallStatic("SetMsgInt", "client_time", now);
        sdk.CallStatic("PostMsg", "60001", "601");
        sdk.CallStatic("CompleteMsg");
        Log.Info("========== Game Quit Zefta");
    }

    /// <summary>Passes a paid ad value on; any failure is logged and the game goes on. Reads only what creation wrote, so any thread may call it.</summary>
    public void ReportRevenue(AdValue value)
    {
        try
        {
            int sent = unchecked((int)RevenueToSend(value.Value, value.Precision));
            trackApi!.CallStatic("trackAdExposeRevenue", _identifier, gaid, sent, "Micro_USD");
            _log?.Info("Report Revenue");
        }
        catch (Exception e)
        {
            _log?.Error("Report Revenue Error:" + e.Message);
        }
    }

    /// <summary>The amount sent for a paid value: publisher-provided amounts are cut to thousandths, unknown kinds send nothing.</summary>
    public static long RevenueToSend(long micros, PrecisionType precision) => (int)precision switch
    {
        0 or 1 or 3 => micros,
        2 => micros / 1000,
        _ => 0,
    };

    /// <summary>"tablet" for a handheld whose model begins with "iPad", "phone" for any other handheld, "pc" otherwise.</summary>
    public static string GetDeviceCate()
    {
        if (SystemInfo.deviceType != DeviceType.Handheld) return "pc";
        return SystemInfo.deviceModel.StartsWith("iPad", StringComparison.Ordinal) ? "tablet" : "phone";
    }

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public long TimeStamp() => TrackingModule.Require().UnixSeconds();
}
