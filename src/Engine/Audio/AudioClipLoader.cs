using System.Runtime.CompilerServices;
using LongReach.Engine.Assets;

namespace LongReach.Engine.Audio;

/// <summary>
/// Registers the ".wav" / ".ogg" loader of <see cref="AudioClip"/> with the <see cref="AssetStore"/>
/// when the engine assembly loads, so <c>Resources.Load&lt;AudioClip&gt;("ResAudios/click")</c> works in
/// any process without a set-up call. WAV is tried before Ogg for a path that has both.
/// </summary>
internal static class AudioClipLoader
{
    public static readonly string[] Extensions = { ".wav", ".ogg" };

#pragma warning disable CA2255 // The engine's own asset kinds must be known before any game code asks for them.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => AssetStore.Register(new AssetLoader(typeof(AudioClip), Extensions, Load));

    private static Asset Load(AssetLoadContext ctx)
    {
        using var file = new FileStream(ctx.filePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
        return AudioClip.Read(file, ctx.displayName);
    }
}
