using System.Runtime.CompilerServices;
using LongReach.Engine.Assets;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// Registers the skeleton data loader with the asset store. Runs when the engine assembly loads, so
/// <c>Resources.Load&lt;SkeletonData&gt;</c> and template fields of that type work before any
/// animation class has been touched.
/// </summary>
public static class AnimationAssets
{
    private static int s_registered;

    /// <summary>".skel.json" first, so a skeleton can sit next to a same-named template or settings file.</summary>
    public static readonly IReadOnlyList<string> Extensions = new[] { ".skel.json", ".json" };

#pragma warning disable CA2255 // a module initialiser is the point: the loader must exist before any lookup
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterOnLoad() => Register();

    /// <summary>Registers the loader (once; later calls do nothing).</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;
        AssetStore.Register(new AssetLoader(typeof(SkeletonData), Extensions,
            ctx => SkeletonReader.Read(ctx.ReadText(), ctx.displayName, ctx.store)));
    }
}
