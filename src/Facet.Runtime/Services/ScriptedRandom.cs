namespace Facet.Runtime;

/// <summary>
/// Random integers given in advance, for tests that fix each draw: the draws come out in the order
/// given, each checked against the range it is asked for; when the script is used up the draws come
/// from <see cref="Then"/> (or fail when there is none).
/// </summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<int> values;

    public ScriptedRandom(IEnumerable<int> values, IRandom then = null)
    {
        this.values = new Queue<int>(values);
        Then = then;
    }

    public ScriptedRandom(params int[] values) : this((IEnumerable<int>)values) { }

    /// <summary>Where draws come from once the script is used up.</summary>
    public IRandom Then { get; }

    /// <summary>Every range asked for, in order.</summary>
    public List<(int min, int max)> Asked { get; } = new();

    public int Left => values.Count;

    public int RandomInt(int min, int max)
    {
        Asked.Add((min, max));
        if (values.Count == 0)
            return Then?.RandomInt(min, max) ?? throw new InvalidOperationException($"the script has no draw left for {min} … {max}");
        int v = values.Dequeue();
        if (v < Math.Min(min, max) || v > Math.Max(min, max))
            throw new InvalidOperationException($"scripted draw {v} lies outside {min} … {max}");
        return v;
    }
}
