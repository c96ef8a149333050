namespace Engine;

/// <summary>Scene loading. A load asked for during a frame takes effect after that frame.</summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => Runtime.Current.Scenes.loaded += value;
        remove => Runtime.Current.Scenes.loaded -= value;
    }

    public static void LoadScene(string name) => Runtime.Current.Scenes.RequestLoad(name);
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.RequestLoad(buildIndex);
    public static Scene GetActiveScene() => Runtime.Current.Scenes.Active;
    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.Registry.Count;
}
