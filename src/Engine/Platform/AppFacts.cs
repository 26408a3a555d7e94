using System.Diagnostics;
using System.Net.NetworkInformation;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

public enum DeviceType
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}

/// <summary>Facts about the running application and device, settable by hosts and tests.</summary>
public sealed class AppFacts
{
    internal AppFacts(RuntimeOptions o)
    {
        persistentDataPath = o.dataDirectory;
        isDebugBuild = o.isDevelopmentBuild;
        identifier = o.identifier;
        version = o.version;
        isHeadless = o.headless;
        deviceModel = ReadDeviceModel();
        urlOpener = o.headless ? (url => openedUrls.Add(url)) : OpenWithDesktop;
    }

    public string persistentDataPath { get; }
    public bool isDebugBuild { get; set; }
    public string identifier { get; set; }
    public string version { get; set; }
    public bool isHeadless { get; }

    /// <summary>Frames per second the host aims for; -1 lets the host choose (60).</summary>
    public int targetFrameRate { get; set; } = -1;

    public NetworkReachability? internetReachabilityOverride { get; set; }

    public NetworkReachability internetReachability => internetReachabilityOverride ?? (NetworkInterface.GetIsNetworkAvailable()
        ? NetworkReachability.ReachableViaLocalAreaNetwork
        : NetworkReachability.NotReachable);

    public DeviceType deviceType { get; set; } = DeviceType.Desktop;
    public string deviceModel { get; set; }

    /// <summary>URLs handed to the opener (headless runs record instead of opening).</summary>
    public List<string> openedUrls { get; } = new();

    /// <summary>Opens an accepted URL; hosts and tests may replace it.</summary>
    public Action<string> urlOpener { get; set; }

    /// <summary>Asked by the game to close; the host raises the quit notification and stops.</summary>
    public bool quitRequested { get; internal set; }

    /// <summary>Non-zero when the run cannot go on (content it needs is broken); the program exits with it.</summary>
    public int failureExitCode { get; private set; }

    /// <summary>Ends the run because it cannot go on: the host quits as usual, and the program exits with <paramref name="exitCode"/>.</summary>
    public void QuitWithFailure(int exitCode = 1)
    {
        if (failureExitCode == 0) failureExitCode = exitCode;
        quitRequested = true;
    }

    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused.</summary>
    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        urlOpener(uri.AbsoluteUri);
        return true;
    }

    private static void OpenWithDesktop(string url)
    {
        try
        {
            // The address is one argument of the opener, never parsed by a shell.
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(url);
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open '{url}': {e.Message}");
        }
    }

    private static string ReadDeviceModel()
    {
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(dmi))
            {
                var s = File.ReadAllText(dmi).Trim();
                if (s.Length > 0) return s;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return Environment.MachineName;
    }
}
