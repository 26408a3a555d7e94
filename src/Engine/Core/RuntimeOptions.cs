namespace LongReach.Engine.Core;

/// <summary>What a host tells a new runtime: where data and content live, and the build facts.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder of the save data, key-value store, log and service logs.</summary>
    public required string dataDirectory { get; init; }

    /// <summary>Root folder of the content (resources, scenes, templates).</summary>
    public required string assetsRoot { get; init; }

    /// <summary>Resource path (under the assets root, without extension) of the scene registry.</summary>
    public string sceneRegistry { get; init; } = "scenes";

    public bool isDevelopmentBuild { get; init; }

    public string identifier { get; init; } = "com.studio.longreach";

    public string version { get; init; } = "1.0.0";

    /// <summary>Assemblies searched for start-up methods (<see cref="RunAtStartupAttribute"/>); none by default.</summary>
    public IReadOnlyList<System.Reflection.Assembly> startupAssemblies { get; init; } = Array.Empty<System.Reflection.Assembly>();

    /// <summary>True in the headless host: no window, no audio device, no GPU.</summary>
    public bool headless { get; init; }

    /// <summary>Folders besides the content root that links inside the content may lead into (none for the game).</summary>
    public IReadOnlyList<string>? linkedContentRoots { get; init; }

    /// <summary>Where saved data, the settings store, the log and the service records are written.</summary>
    public Storage.IFileSystem fileSystem { get; init; } = Storage.RealFileSystem.Instance;

    /// <summary>Whether the log also goes to standard error (tests switch it off to keep their output readable).</summary>
    public bool logToConsole { get; init; } = true;
}
