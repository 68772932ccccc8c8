namespace Bulwark.Engine.Runtime;

/// <summary>Scene loading by build index on the current host.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => GameHost.RequireCurrent().Scenes.LoadScene(buildIndex);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => GameHost.RequireCurrent().Scenes.LoadSceneAsync(buildIndex);
}
