namespace Facet.Runtime;

/// <summary>A scene being prepared in the background. It becomes current at the end of the first frame in which
/// it is ready and <see cref="allowSceneActivation"/> is true.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) { this.sceneName = sceneName; }

    public string sceneName { get; }
    public bool allowSceneActivation = true;

    /// <summary>0 while waiting, 0.9 once the scene is prepared, 1 once it is current.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    internal Scene prepared;
    internal bool cancelled;
}
