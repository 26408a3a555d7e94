using LongReach.Engine.Assets;

namespace LongReach.Engine.Rendering;

/// <summary>A GLSL shader program from the assets root (vertex and fragment source).</summary>
public sealed partial class Shader : Asset
{
    public string vertexSource { get; internal set; } = "";
    public string fragmentSource { get; internal set; } = "";
}
