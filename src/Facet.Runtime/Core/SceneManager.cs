namespace Facet.Runtime;

/// <summary>Switches scenes by name. Builders are registered on the engine.</summary>
public static class SceneManager
{
    /// <summary>Switches to the scene at the end of this frame.</summary>
    public static void LoadScene(string name) => Engine.Current.RequestScene(name);

    /// <summary>Prepares the scene in the background; it switches once <see cref="AsyncOperation.allowSceneActivation"/> is set.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => Engine.Current.RequestSceneAsync(name);

    public static string activeSceneName => Engine.Current.ActiveScene?.name;

    /// <summary>The scene played before this one; null in the first scene of the run.</summary>
    public static string previousSceneName => Engine.Current.PreviousSceneName;

    public static bool IsRegistered(string name) => Engine.Current.HasScene(name);
}
