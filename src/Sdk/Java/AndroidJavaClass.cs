using LongReach.Engine.Core;

namespace LongReach.Sdk.Java;

/// <summary>
/// A handle to a Java class by its fully qualified name, on the running game's bridge: static calls,
/// static field set and get. An unknown class fails at once, as a class lookup on a device does.
/// </summary>
public sealed class AndroidJavaClass
{
    private readonly JavaVm _vm;
    private readonly JavaClass _class;

    public AndroidJavaClass(string className) : this(Runtime.Require().GetModule<JavaVm>(), className) { }

    public AndroidJavaClass(JavaVm vm, string className)
    {
        _vm = vm;
        _class = vm.FindClass(className);
    }

    public string name => _class.name;

    public void CallStatic(string method, params object?[] args) => _vm.InvokeStatic(_class, method, JavaTypes.Void, args);

    public T CallStatic<T>(string method, params object?[] args) => (T)_vm.InvokeStatic(_class, method, JavaTypes.OfResult(typeof(T)), args)!;

    public void SetStatic<T>(string field, T value) => _vm.SetStatic(_class, field, typeof(T), value);

    public T GetStatic<T>(string field) => (T)_vm.GetStatic(_class, field, typeof(T))!;
}
