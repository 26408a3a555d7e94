using LongReach.Engine.Core;

namespace LongReach.Engine.Platform;

/// <summary>The running application's facts for game code.</summary>
public static class Application
{
    private static AppFacts S => Runtime.Require().app;

    public static string persistentDataPath => S.persistentDataPath;
    public static bool isDebugBuild => S.isDebugBuild;
    public static string identifier => S.identifier;
    public static string version => S.version;
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static NetworkReachability internetReachability => S.internetReachability;
    public static bool OpenURL(string url) => S.OpenURL(url);

    /// <summary>Asks the host to close the app (the quit notification follows).</summary>
    public static void Quit() => S.quitRequested = true;
}
