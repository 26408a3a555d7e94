namespace LongReach.Sdk.Java;

/// <summary>
/// How C# values cross the bridge: text is <c>java.lang.String</c>, a 32-bit integer <c>int</c>, a
/// 64-bit integer <c>long</c>, a Java object handle its own class; the few other primitives map the
/// usual way. Types are written as full Java names; records show the simple name after the last dot.
/// </summary>
public static class JavaTypes
{
    public const string String = "java.lang.String";
    public const string Void = "void";

    /// <summary>The Java type of an argument; null for a null argument (it fits any reference type).</summary>
    public static string? Of(object? value) => value switch
    {
        null => null,
        string => String,
        int => "int",
        long => "long",
        bool => "boolean",
        float => "float",
        double => "double",
        AndroidJavaObject o => o.javaClass.name,
        _ => throw new ArgumentException($"a {value.GetType().Name} cannot be passed through the Java bridge"),
    };

    /// <summary>The Java type a C# result type asks for; null for an object handle (any class).</summary>
    public static string? OfResult(Type t)
    {
        if (t == typeof(string)) return String;
        if (t == typeof(int)) return "int";
        if (t == typeof(long)) return "long";
        if (t == typeof(bool)) return "boolean";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(AndroidJavaObject)) return null;
        throw new ArgumentException($"a {t.Name} cannot come back through the Java bridge");
    }

    public static bool IsPrimitive(string type) => type is "int" or "long" or "boolean" or "float" or "double" or Void;

    public static string Simple(string type)
    {
        int dot = type.LastIndexOf('.');
        return dot < 0 ? type : type[(dot + 1)..];
    }

    /// <summary>The JNI descriptor of a type (<c>I</c>, <c>J</c>, <c>Ljava/lang/String;</c>), as error messages show it.</summary>
    public static string Descriptor(string type) => type switch
    {
        "int" => "I",
        "long" => "J",
        "boolean" => "Z",
        "float" => "F",
        "double" => "D",
        Void => "V",
        _ => "L" + type.Replace('.', '/') + ";",
    };

    public static string Signature(IReadOnlyList<string> parameters, string returnType) =>
        "(" + string.Concat(parameters.Select(Descriptor)) + ")" + Descriptor(returnType);
}
