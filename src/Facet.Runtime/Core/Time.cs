namespace Facet.Runtime;

/// <summary>Frame timing of the current engine.</summary>
public static class Time
{
    /// <summary>Duration of this frame in seconds (inside a physics step: the step's duration).</summary>
    public static float deltaTime => Engine.Current.inFixedStep ? Engine.Current.fixedDeltaTime : Engine.Current.deltaTime;
    public static float fixedDeltaTime => Engine.Current.fixedDeltaTime;
    public static float unscaledDeltaTime => Engine.Current.deltaTime;
    /// <summary>Seconds of game time since the engine started.</summary>
    public static float time => Engine.Current.time;
    public static long frameCount => Engine.Current.frameCount;
}
