using LongReach.Engine.Core;

namespace LongReach.Sdk.Haptics;

public enum HapticPulse
{
    UltraLight,
    Medium,
}

/// <summary>
/// Desktop stand-in for the phone's haptics plugin: desktops cannot vibrate, so each pulse asked
/// for is recorded in "sdk/haptics.jsonl" and counted.
/// </summary>
public sealed class HapticsService
{
    private readonly SdkLog _log;
    private readonly int[] _counts = new int[2];

    public HapticsService(string dataDirectory) => _log = new SdkLog(dataDirectory, "haptics.jsonl");

    /// <summary>The running game's haptics (a service of the current runtime, registered with <see cref="Runtime.SetService{T}"/>), or null.</summary>
    public static HapticsService? Instance => Runtime.Current?.GetService<HapticsService>();

    public void Pulse(HapticPulse pulse)
    {
        _counts[(int)pulse]++;
        _log.Append("pulse", ("strength", pulse.ToString()));
    }

    public int CountOf(HapticPulse pulse) => _counts[(int)pulse];
}
