using LongReach.Engine.Core;

namespace LongReach.Engine.Scenes;

/// <summary>Scene loading for game code; forwards to the running runtime's scenes.</summary>
public static class SceneManager
{
    private static SceneManagerState S => Runtime.Require().scenes;

    /// <summary>Replaces the active scene at the start of the next frame.</summary>
    public static void LoadScene(string name) => S.LoadScene(name);

    public static void LoadScene(int buildIndex) => S.LoadScene(buildIndex);

    /// <summary>Reads the scene in the background; see <see cref="AsyncOperation"/>.</summary>
    public static AsyncOperation? LoadSceneAsync(int buildIndex) => S.LoadSceneAsync(buildIndex);

    public static AsyncOperation? LoadSceneAsync(string name) => S.LoadSceneAsync(name);

    public static Scene GetActiveScene() => S.activeScene;

    public static event Action<Scene>? sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }
}
