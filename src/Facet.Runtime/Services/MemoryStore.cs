namespace Facet.Runtime;

/// <summary>A store that lives in memory: for tests and for a game that could not open its file.</summary>
public class MemoryStore : IStore
{
    protected readonly Dictionary<string, StoreEntry> values = new(StringComparer.Ordinal);

    public int GetInt(string key) => values.TryGetValue(key, out var e) && e.Type == StoreType.Int ? (int)e.Value : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var e) && e.Type == StoreType.Float ? (float)e.Value : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var e) && e.Type == StoreType.String ? (string)e.Value : "";

    public virtual void SetInt(string key, int value) => Put(new StoreEntry(Check(key), StoreType.Int, value));
    public virtual void SetFloat(string key, float value) => Put(new StoreEntry(Check(key), StoreType.Float, value));
    public virtual void SetString(string key, string value) => Put(new StoreEntry(Check(key), StoreType.String, value ?? ""));

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public virtual void DeleteKey(string key)
    {
        if (key != null) values.Remove(key);
    }

    public virtual void DeleteAll() => values.Clear();

    public IReadOnlyList<StoreEntry> Entries() => values.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    public virtual void Commit() { }

    protected virtual void Put(StoreEntry e) => values[e.Key] = e;

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
