namespace LongReach.Sdk.Java;

/// <summary>The Java classes a desktop bridge carries: the engine's player and Android app, the tracking SDK's classes and the mediated network's domain helper.</summary>
internal static class DesktopJavaClasses
{
    public static IEnumerable<JavaClass> All()
    {
        var application = new ApplicationClass();
        var activity = new ActivityClass(application);
        yield return application;
        yield return activity;
        yield return new EnginePlayerClass(activity);
        yield return new GoogleAdIdUtilsClass();
        yield return new TrackUtilsClass();
        yield return new ZeftaSdkInitClass();
        yield return new DomainNameUtilsClass();
    }
}

/// <summary>"android.app.Application": the one application object of the run.</summary>
public sealed class ApplicationClass : JavaClass
{
    public const string ClassName = "android.app.Application";

    private AndroidJavaObject? _app;

    public ApplicationClass() : base(ClassName) { }

    public AndroidJavaObject application => _app ??= NewObject();
}

/// <summary>"android.app.Activity": the game's activity; getApplication() gives the application object.</summary>
public sealed class ActivityClass : JavaClass
{
    public const string ClassName = "android.app.Activity";

    public ActivityClass(ApplicationClass app) : base(ClassName) =>
        InstanceMethod("getApplication", ApplicationClass.ClassName, Array.Empty<string>(), (_, _) => app.application);
}

/// <summary>The engine's player class: its static field "currentActivity" holds the running activity.</summary>
public sealed class EnginePlayerClass : JavaClass
{
    public const string ClassName = "com.longreach.engine.EnginePlayer";

    private readonly ActivityClass _activity;
    private readonly Field _current;

    public EnginePlayerClass(ActivityClass activity) : base(ClassName)
    {
        _activity = activity;
        _current = StaticField("currentActivity", ActivityClass.ClassName);
    }

    internal void EnsureActivity() => _current.value ??= _activity.NewObject();
}

/// <summary>"com.qentra.track.GoogleAdIdUtils": the advertising id cached on the device (a fresh random one per run on the desktop).</summary>
public sealed class GoogleAdIdUtilsClass : JavaClass
{
    public GoogleAdIdUtilsClass() : base("com.qentra.track.GoogleAdIdUtils")
    {
        advertisingId = Guid.NewGuid().ToString();
        StaticMethod("getGoogleAdIdFromCache", JavaTypes.String, new[] { ApplicationClass.ClassName }, a =>
            a[0] == null ? throw Throw("java.lang.NullPointerException", "context is null") : advertisingId);
    }

    public string advertisingId { get; set; }
}

/// <summary>"com.qentra.track.TrackUtils": ad revenue reports. Callable from any thread.</summary>
public sealed class TrackUtilsClass : JavaClass
{
    public readonly record struct Report(string? packageName, string? advertisingId, int revenue, string? unit);

    private readonly List<Report> _reports = new();

    public TrackUtilsClass() : base("com.qentra.track.TrackUtils") =>
        StaticMethod("trackAdExposeRevenue", JavaTypes.Void, new[] { JavaTypes.String, JavaTypes.String, "int", JavaTypes.String }, a =>
        {
            lock (_reports) _reports.Add(new Report((string?)a[0], (string?)a[1], (int)a[2]!, (string?)a[3]));
            return null;
        });

    public IReadOnlyList<Report> reports
    {
        get
        {
            lock (_reports) return _reports.ToArray();
        }
    }
}

/// <summary>
/// "com.mirodune.zeftainit.ZeftaSDKInit": the tracking SDK's initialiser and message builder. The
/// credentials are static fields (the key and the secret are secret); a message is built between
/// CreateMsg and CompleteMsg, and a field or post outside a message is an IllegalStateException.
/// </summary>
public sealed class ZeftaSdkInitClass : JavaClass
{
    public const string ClassName = "com.mirodune.zeftainit.ZeftaSDKInit";

    /// <summary>A completed message: its fields in the order they were set and its two event codes.</summary>
    public sealed record Message(List<(string key, object value)> fields, string? eventId, string? subEventId);

    private readonly List<Message> _messages = new();
    private Message? _open;

    public ZeftaSdkInitClass() : base(ClassName)
    {
        appIn = StaticField("appIn", ApplicationClass.ClassName);
        appId = StaticField("AppId", "long", 0L);
        appKey = StaticField("AppKey", JavaTypes.String, secret: true);
        appSecret = StaticField("AppSecret", JavaTypes.String, secret: true);
        StaticMethod("SetDefaultRegion", JavaTypes.Void, new[] { JavaTypes.String }, a =>
        {
            region = (string?)a[0];
            return null;
        });
        StaticMethod("InitZeftaSDK", JavaTypes.Void, Array.Empty<string>(), _ =>
        {
            if (appIn.value == null) throw Throw("java.lang.IllegalStateException", "appIn is not set");
            initialized = true;
            return null;
        });
        StaticMethod("CreateMsg", JavaTypes.Void, Array.Empty<string>(), _ =>
        {
            _open = new Message(new(), null, null);
            return null;
        });
        StaticMethod("SetMsg", JavaTypes.Void, new[] { JavaTypes.String, JavaTypes.String }, a => Set((string?)a[0], a[1] ?? ""));
        StaticMethod("SetMsgInt", JavaTypes.Void, new[] { JavaTypes.String, "int" }, a => Set((string?)a[0], a[1]!));
        StaticMethod("PostMsg", JavaTypes.Void, new[] { JavaTypes.String, JavaTypes.String }, a =>
        {
            _open = Open() with { eventId = (string?)a[0], subEventId = (string?)a[1] };
            return null;
        });
        StaticMethod("CompleteMsg", JavaTypes.Void, Array.Empty<string>(), _ =>
        {
            _messages.Add(Open());
            _open = null;
            return null;
        });
    }

    public Field appIn { get; }
    public Field appId { get; }
    public Field appKey { get; }
    public Field appSecret { get; }
    public string? region { get; private set; }
    public bool initialized { get; private set; }

    public IReadOnlyList<Message> messages => _messages;

    private Message Open() => _open ?? throw Throw("java.lang.IllegalStateException", "no message: call CreateMsg first");

    private object? Set(string? key, object value)
    {
        Open().fields.Add((key ?? throw Throw("java.lang.NullPointerException", "key is null"), value));
        return null;
    }
}

/// <summary>The mediated ad network's domain helper: a singleton whose excludeCNDomain() keeps requests off its CN domains.</summary>
public sealed class DomainNameUtilsClass : JavaClass
{
    public const string ClassName = "com.adnetwork.mediation.utils.DomainNameUtils";

    private AndroidJavaObject? _instance;

    public DomainNameUtilsClass() : base(ClassName)
    {
        StaticMethod("getInstance", ClassName, Array.Empty<string>(), _ => _instance ??= NewObject());
        InstanceMethod("excludeCNDomain", JavaTypes.Void, Array.Empty<string>(), (_, _) =>
        {
            cnDomainExcluded = true;
            return null;
        });
    }

    public bool cnDomainExcluded { get; private set; }
}
