namespace Facet.Runtime;

/// <summary>The current engine's random integers.</summary>
public static class Rng
{
    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RandomInt(int min, int max) => Engine.Current.Random.RandomInt(min, max);
}
