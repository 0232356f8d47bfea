using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// The random draws of one endless layer, from the layer's seed. It counts its draws and keeps the
/// count in the save slot, so a continued game takes up the stream where it was left and plays on as
/// the uninterrupted game would have. Outside its own scene (the menu after leaving) it hands the
/// draws to the random source it replaced, so nothing there disturbs the saved count.
/// </summary>
public sealed class LayerRandom : IRandom
{
    private const ulong Gamma = 0x9E3779B97F4A7C15UL;

    public LayerRandom(int seed, long draws, SlotKeys slot, IRandom outer, Scene scene)
    {
        Seed = seed;
        Draws = draws;
        this.slot = slot;
        Outer = outer;
        this.scene = scene;
    }

    public int Seed { get; }
    public long Draws { get; private set; }
    /// <summary>The random source this one stands in for outside its scene.</summary>
    public IRandom Outer { get; }

    private readonly SlotKeys slot;
    private readonly Scene scene;

    public int RandomInt(int min, int max)
    {
        if (Outer != null && Engine.HasCurrent && Engine.Current.ActiveScene != scene) return Outer.RandomInt(min, max);
        if (max < min) (min, max) = (max, min);
        Draws++;
        slot.SetInt("randomDraws", (int)Draws);
        ulong range = (ulong)((long)max - min + 1);
        return (int)(min + (long)((Mix((ulong)(uint)Seed * 0x100000001UL + (ulong)Draws * Gamma) >> 32) * range >> 32));
    }

    // SplitMix64's finaliser: the n-th draw depends only on the seed and n, so the stream can resume anywhere.
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
