namespace Facet.Runtime;

/// <summary>Random integers for the game's draws.</summary>
public interface IRandom
{
    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    int RandomInt(int min, int max);
}

/// <summary>Random integers from a seed, so a game can be replayed draw for draw.</summary>
public sealed class SeededRandom : IRandom
{
    private readonly System.Random random;

    public SeededRandom(int? seed = null) { random = seed is int s ? new System.Random(s) : new System.Random(); }

    public int RandomInt(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)random.NextInt64(min, (long)max + 1);
    }
}
