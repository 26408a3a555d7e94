namespace LongReach.Sdk.Java;

/// <summary>
/// A Java class written in C# for the desktop bridge: its static fields, static methods and instance
/// methods, each with declared Java types, so a call with the wrong name, argument types or result
/// type fails as it would on a device. Subclasses declare their members in the constructor.
/// </summary>
public abstract class JavaClass
{
    /// <summary>A method's declared Java types and its body (the object is null for static methods).</summary>
    public sealed record Method(string name, string returnType, string[] parameters, Func<AndroidJavaObject?, object?[], object?> body);

    /// <summary>A static field; a secret one is recorded as "***".</summary>
    public sealed class Field
    {
        internal Field(string name, string type, object? value, bool secret)
        {
            this.name = name;
            this.type = type;
            this.value = value;
            this.secret = secret;
        }

        public string name { get; }
        public string type { get; }
        public object? value { get; set; }
        public bool secret { get; }
    }

    private readonly List<Method> _static = new();
    private readonly List<Method> _instance = new();
    private readonly Dictionary<string, Field> _fields = new(StringComparer.Ordinal);

    protected JavaClass(string name) => this.name = name;

    /// <summary>The fully qualified Java name.</summary>
    public string name { get; }

    /// <summary>The bridge this class was registered on (set on registration).</summary>
    public JavaVm vm { get; internal set; } = null!;

    protected void StaticMethod(string name, string returnType, string[] parameters, Func<object?[], object?> body) =>
        _static.Add(new Method(name, returnType, parameters, (_, a) => body(a)));

    protected void InstanceMethod(string name, string returnType, string[] parameters, Func<AndroidJavaObject, object?[], object?> body) =>
        _instance.Add(new Method(name, returnType, parameters, (o, a) => body(o!, a)));

    protected Field StaticField(string name, string type, object? initial = null, bool secret = false)
    {
        var f = new Field(name, type, initial, secret);
        _fields[name] = f;
        return f;
    }

    /// <summary>A new object of this class on its bridge.</summary>
    public AndroidJavaObject NewObject(object? state = null) => vm.NewObject(this, state);

    internal Field? FindField(string fieldName) => _fields.GetValueOrDefault(fieldName);

    internal IEnumerable<Method> Methods(bool isStatic, string methodName) =>
        (isStatic ? _static : _instance).Where(m => m.name == methodName);

    /// <summary>A Java exception thrown by a call, carrying its Java class name.</summary>
    protected static AndroidJavaException Throw(string javaException, string message) => new($"{javaException}: {message}");
}
