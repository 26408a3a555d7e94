using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;
using LongReach.Engine.Rendering.Device;
using Raylib_cs;

namespace LongReach.Engine.Hosting;

/// <summary>What only the window host needs on top of <see cref="HostOptions"/> (whose screen size is the window size).</summary>
public sealed class WindowOptions
{
    public string title { get; init; } = "Game";

    public bool resizable { get; init; } = true;

    /// <summary>Open the window hidden (screenshots, benchmarks); it still renders.</summary>
    public bool hidden { get; init; }

    /// <summary>The flat colour of the bars around the game area when the window's shape is not the game's.</summary>
    public LongReach.Engine.Core.Color barColor { get; init; } = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Where the window's size, position and full-screen state are kept between runs
    /// (<see cref="WindowPlacement"/>); null remembers nothing.
    /// </summary>
    public string? placementFile { get; init; }

    /// <summary>Open at the host options' size even when a size is remembered (the player asked for one).</summary>
    public bool sizeGiven { get; init; }

    /// <summary>Audio device start: called once right after the window opens, before the first frame.</summary>
    public Action? startAudioDevice { get; init; }

    /// <summary>Audio device stop: called once before the window closes.</summary>
    public Action? stopAudioDevice { get; init; }
}
