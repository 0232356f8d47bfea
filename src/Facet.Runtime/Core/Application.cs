namespace Facet.Runtime;

/// <summary>Application-wide requests that the host carries out.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => Engine.Current.targetFrameRate;
        set => Engine.Current.targetFrameRate = value;
    }

    public static void Quit() => Engine.Current.quitRequested = true;

    public static bool isQuitting => Engine.Current.quitRequested;
}
