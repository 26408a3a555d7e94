/*
 * Loads sounds through the shared generic Load.
 */
using LongReach.Engine.Audio;

namespace LongReach.Core;

public sealed partial class ResSvc
{
    private readonly Dictionary<string, AudioClip?> audioCache = new();

    /// <summary>
    /// Cached entries are returned even when cache is false.
    /// </summary>
    public AudioClip? LoadAudioClip(string path, bool cache) => Load(audioCache, path, cache);
}
