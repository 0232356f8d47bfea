namespace Facet.Runtime;

/// <summary>A store that lives in memory: for tests and for a game that could not open its file.</summary>
public class MemoryStore : IStore
{
    protected readonly Dictionary<string, StoreEntry> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> refusedKeys = new(StringComparer.Ordinal);

    /// <param name="report">gets a line for each thing the store refuses or cannot do (once per key or per cause)</param>
    public MemoryStore(Action<string> report = null) { Report = report ?? (_ => { }); }

    protected Action<string> Report { get; set; }

    public int GetInt(string key) => values.TryGetValue(key, out var e) && e.Type == StoreType.Int ? (int)e.Value : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var e) && e.Type == StoreType.Float ? (float)e.Value : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var e) && e.Type == StoreType.String ? (string)e.Value : "";

    public void SetInt(string key, int value) => Put(new StoreEntry(Check(key), StoreType.Int, value));
    public void SetString(string key, string value) => Put(new StoreEntry(Check(key), StoreType.String, value ?? ""));

    public void SetFloat(string key, float value)
    {
        Check(key);
        // a NaN or an infinity is a fault of the caller; stored, it would spread into every later read of the key
        if (!float.IsFinite(value))
        {
            if (refusedKeys.Add(key)) Report($"refused to store {value} under \"{key}\": the key keeps its old value");
            return;
        }
        Put(new StoreEntry(key, StoreType.Float, value));
    }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public virtual void DeleteKey(string key)
    {
        if (key != null) values.Remove(key);
    }

    public virtual void DeleteAll() => values.Clear();

    public IReadOnlyList<StoreEntry> Entries() => values.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    public virtual void Commit() { }

    public virtual StoreFault Fault => StoreFault.None;

    public virtual string MovedAside => null;

    public virtual bool IsUnreadable(string key) => false;

    protected virtual void Put(StoreEntry e) => values[e.Key] = e;

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
