using System.Text.Json.Nodes;
using LongReach.Engine.Core;

namespace LongReach.Sdk.Java;

/// <summary>
/// The running game's Java bridge: a registry of Java classes written in C# and the calls into them.
/// Every call (static call, static set, static get, instance call) is appended to "sdk/java.jsonl"
/// as one object with exactly the keys class, member, kind, types and args, in call order, before it
/// runs (so a failing call is on record too); secret fields are recorded as "***". Calls may come
/// from any thread; the record keeps their order.
/// </summary>
public sealed class JavaVm : RuntimeModule
{
    private readonly Dictionary<string, JavaClass> _classes = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly SdkLog _log;
    private int _nextId = 0x1b2c;

    public JavaVm(Runtime runtime) : base(runtime)
    {
        _log = new SdkLog(runtime.options.dataDirectory, "java.jsonl");
        foreach (var c in DesktopJavaClasses.All()) Register(c);
        Class<EnginePlayerClass>().EnsureActivity();
    }

    public string recordPath => _log.path;

    public void Register(JavaClass javaClass)
    {
        lock (_gate)
        {
            javaClass.vm = this;
            _classes[javaClass.name] = javaClass;
        }
    }

    /// <summary>The registered class of that name, or a <c>ClassNotFoundException</c> as a device gives it.</summary>
    public JavaClass FindClass(string name)
    {
        lock (_gate)
        {
            if (_classes.TryGetValue(name, out var c)) return c;
        }
        throw new AndroidJavaException("java.lang.ClassNotFoundException: " + name);
    }

    /// <summary>The registered class of type T (tests and tools read the desktop classes' state).</summary>
    public T Class<T>() where T : JavaClass
    {
        lock (_gate) return _classes.Values.OfType<T>().Single();
    }

    internal AndroidJavaObject NewObject(JavaClass c, object? state) => new(this, c, Interlocked.Increment(ref _nextId), state);

    internal object? InvokeStatic(JavaClass c, string member, string? returnType, object?[] args) =>
        Invoke(c, null, member, returnType, args ?? new object?[] { null });

    internal object? Invoke(AndroidJavaObject target, string member, string? returnType, object?[] args) =>
        Invoke(target.javaClass, target, member, returnType, args ?? new object?[] { null });

    private object? Invoke(JavaClass c, AndroidJavaObject? target, string member, string? returnType, object?[] args)
    {
        bool isStatic = target == null;
        var argTypes = args.Select(JavaTypes.Of).ToArray();
        var method = c.Methods(isStatic, member).FirstOrDefault(m => Fits(m, argTypes, returnType));
        string[] recorded = method != null ? method.parameters : argTypes.Select(t => t ?? "java.lang.Object").ToArray();
        Record(c.name, member, isStatic ? "static-call" : "call", recorded, args.Select(Value).ToArray());
        if (method == null)
        {
            string ret = returnType ?? "java.lang.Object";
            throw new AndroidJavaException(
                $"java.lang.NoSuchMethodError: no {(isStatic ? "static " : "")}method with name='{member}' signature='{JavaTypes.Signature(recorded, ret)}' in class {JavaTypes.Descriptor(c.name)}");
        }
        return method.body(target, args);
    }

    private static bool Fits(JavaClass.Method m, string?[] argTypes, string? returnType)
    {
        if (m.parameters.Length != argTypes.Length) return false;
        for (int i = 0; i < argTypes.Length; i++)
        {
            var a = argTypes[i];
            if (a == null ? JavaTypes.IsPrimitive(m.parameters[i]) : a != m.parameters[i]) return false;
        }
        // A null result type is an object handle: any reference type but text fits it.
        return returnType == null ? !JavaTypes.IsPrimitive(m.returnType) && m.returnType != JavaTypes.String : m.returnType == returnType;
    }

    internal void SetStatic(JavaClass c, string member, Type valueType, object? value)
    {
        var field = c.FindField(member);
        string type = field?.type ?? JavaTypes.OfResult(valueType) ?? JavaTypes.Of(value) ?? "java.lang.Object";
        Record(c.name, member, "static-set", new[] { type }, new[] { field is { secret: true } ? JsonValue.Create("***") : Value(value) });
        if (field == null || !FitsField(field, valueType, value)) throw NoSuchField(c, member, type);
        lock (_gate) field.value = value;
    }

    internal object? GetStatic(JavaClass c, string member, Type valueType)
    {
        var field = c.FindField(member);
        string type = field?.type ?? JavaTypes.OfResult(valueType) ?? "java.lang.Object";
        Record(c.name, member, "static-get", new[] { type }, Array.Empty<JsonNode?>());
        if (field == null || !FitsField(field, valueType, null)) throw NoSuchField(c, member, type);
        lock (_gate) return field.value;
    }

    private static bool FitsField(JavaClass.Field f, Type valueType, object? value)
    {
        var want = JavaTypes.OfResult(valueType);
        if (want != null) return want == f.type;
        return !JavaTypes.IsPrimitive(f.type) && (value is not AndroidJavaObject o || o.javaClass.name == f.type);
    }

    private static AndroidJavaException NoSuchField(JavaClass c, string member, string type) =>
        new($"java.lang.NoSuchFieldError: no static field with name='{member}' signature='{JavaTypes.Descriptor(type)}' in class {JavaTypes.Descriptor(c.name)}");

    private static JsonNode? Value(object? v) => v switch
    {
        null => null,
        string s => JsonValue.Create(s),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        bool b => JsonValue.Create(b),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        _ => JsonValue.Create(v.ToString()),
    };

    private void Record(string className, string member, string kind, string[] types, JsonNode?[] args)
    {
        var typeArray = new JsonArray();
        foreach (var t in types) typeArray.Add(JavaTypes.Simple(t));
        var argArray = new JsonArray();
        foreach (var a in args) argArray.Add(a);
        _log.AppendObject(new JsonObject
        {
            ["class"] = className,
            ["member"] = member,
            ["kind"] = kind,
            ["types"] = typeArray,
            ["args"] = argArray,
        });
    }

    /// <summary>Every recorded call so far, in order.</summary>
    public IReadOnlyList<System.Text.Json.JsonElement> ReadRecord() => _log.ReadAll();
}
