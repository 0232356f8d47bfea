namespace Facet.Runtime;

/// <summary>Application-wide requests that the host carries out.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => Engine.Current.targetFrameRate;
        set => Engine.Current.targetFrameRate = value;
    }

    /// <summary>Smooth the edges of the 3D world (where the host allows it); takes effect from the next frame.</summary>
    public static bool smoothEdges
    {
        get => Engine.Current.smoothEdges;
        set => Engine.Current.smoothEdges = value;
    }

    public static void Quit() => Engine.Current.quitRequested = true;

    public static bool isQuitting => Engine.Current.quitRequested;
}
