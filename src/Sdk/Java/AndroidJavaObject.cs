namespace LongReach.Sdk.Java;

/// <summary>A handle to a Java object living behind the bridge: instance calls by name with a typed argument list.</summary>
public class AndroidJavaObject
{
    internal AndroidJavaObject(JavaVm vm, JavaClass javaClass, int id, object? state)
    {
        this.vm = vm;
        this.javaClass = javaClass;
        this.id = id;
        this.state = state;
    }

    internal JavaVm vm { get; }

    public JavaClass javaClass { get; }

    internal int id { get; }

    /// <summary>What the C# class behind it keeps for this object.</summary>
    public object? state { get; }

    /// <summary>Calls an instance method that returns nothing.</summary>
    public void Call(string method, params object?[] args) => vm.Invoke(this, method, JavaTypes.Void, args);

    /// <summary>Calls an instance method and returns its result.</summary>
    public T Call<T>(string method, params object?[] args) => (T)vm.Invoke(this, method, JavaTypes.OfResult(typeof(T)), args)!;

    /// <summary>The Java object's text form, as <c>toString()</c> gives it: class name, '@', identity in hex.</summary>
    public override string ToString() => javaClass.name + "@" + id.ToString("x");
}
