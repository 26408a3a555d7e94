namespace LongReach.Engine.Rendering;

/// <summary>The device side of a shader: whether it compiled, and the device's program handle.</summary>
public sealed partial class Shader
{
    /// <summary>False once the GPU refused to compile it (then it draws like no shader); true until tried.</summary>
    public bool isSupported { get; internal set; } = true;

    internal object? deviceData;
}
