using System.Text;
using LongReach.Engine.Diagnostics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace LongReach.Engine.Rendering.Device;

/// <summary>
/// GPU programs of shader assets, compiled on first use with LoadShaderFromMemory (no vertex
/// source: raylib's default vertex stage), with their uniform locations looked up once per name.
/// A shader that fails to compile is reported once and marked unsupported.
/// </summary>
internal sealed unsafe class ShaderCache : IDisposable
{
    private sealed class Program
    {
        public RlShader shader;
        public readonly Dictionary<string, int> locations = new();
    }

    private readonly Dictionary<Shader, Program?> _programs = new();

    public RlShader? Get(Shader asset)
    {
        if (_programs.TryGetValue(asset, out var p)) return p?.shader;
        p = Compile(asset);
        _programs[asset] = p;
        asset.isSupported = p != null;
        return p?.shader;
    }

    private static Program? Compile(Shader asset)
    {
        var fs = Encoding.UTF8.GetBytes(asset.fragmentSource + "\0");
        var vs = asset.vertexSource.Length > 0 ? Encoding.UTF8.GetBytes(asset.vertexSource + "\0") : null;
        RlShader s;
        fixed (byte* f = fs)
        fixed (byte* v = vs)
            s = Raylib.LoadShaderFromMemory(vs == null ? null : (sbyte*)v, (sbyte*)f);
        // raylib hands back its default program when compiling or linking fails.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"{asset}: the shader does not compile on this GPU (see the raylib log above); drawing without it.");
            return null;
        }
        return new Program { shader = s };
    }

    public int Location(Shader asset, RlShader shader, string name)
    {
        if (!_programs.TryGetValue(asset, out var p) || p == null) return -1;
        if (p.locations.TryGetValue(name, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(shader, name);
        p.locations[name] = loc;
        return loc;
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values)
            if (p != null) Raylib.UnloadShader(p.shader);
        _programs.Clear();
    }
}
