namespace Facet.Runtime;

public enum AdResult { Failed, Skipped, Finished }

/// <summary>A rewarded-video advertising service.</summary>
public interface IAdvertising
{
    bool IsReady(string placement);

    /// <summary>Shows an advert; <paramref name="onResult"/> is called once, on the game's thread, with how it ended.</summary>
    void Show(string placement, Action<AdResult> onResult);

    /// <summary>Called by the engine once per frame, so that a service can advance and report on the game's thread.</summary>
    void Tick(float deltaTime) { }
}

/// <summary>An advertising service that answers as told, at once: for tests.</summary>
public sealed class ScriptedAdvertising : IAdvertising
{
    public bool Ready = true;
    public AdResult NextResult = AdResult.Finished;
    public List<string> Shown { get; } = new();

    public bool IsReady(string placement) => Ready;

    public void Show(string placement, Action<AdResult> onResult)
    {
        Shown.Add(placement);
        onResult?.Invoke(Ready ? NextResult : AdResult.Failed);
    }
}

/// <summary>The current engine's advertising service.</summary>
public static class Advertising
{
    public static bool IsReady(string placement) => Engine.Current.Ads.IsReady(placement);
    public static void Show(string placement, Action<AdResult> onResult) => Engine.Current.Ads.Show(placement, onResult);
}
