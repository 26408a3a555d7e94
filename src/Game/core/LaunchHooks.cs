using LongReach.Devtools;
using LongReach.Engine.Core;

namespace LongReach.Core;

/// <summary>
/// What a launch asks of one run beyond the ordinary start: where the start-up sequence ends, what
/// the debug panel opens on its first frame, and (tests) which template a level number loads. Set
/// on the runtime before its first frame by the launcher or a test; ends with the runtime.
/// </summary>
public sealed class LaunchHooks : RuntimeModule
{
    public LaunchHooks(Runtime runtime) : base(runtime) { }

    /// <summary>Runs instead of opening the start screen at the end of start-up (entering a level directly).</summary>
    public Action? startUp;

    /// <summary>Open the debug panel on its first frame (the --debug-panel option; screenshots).</summary>
    public bool openDebugPanel;

    /// <summary>The full-screen mock ad the debug panel opens on its first frame (the --mock-ad option).</summary>
    public MockAd mockAd;

    /// <summary>The template path for a level number, or null for the usual one (tests reuse one template for many levels).</summary>
    public Func<int, string?>? levelTemplatePath;

    /// <summary>The hooks of the current runtime.</summary>
    public static LaunchHooks current => Runtime.Require().GetModule<LaunchHooks>();
}
