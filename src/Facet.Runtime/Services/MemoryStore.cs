namespace Facet.Runtime;

/// <summary>A store that lives in memory: for tests and for a game that could not open its file.</summary>
public class MemoryStore : IStore
{
    /// <summary>One value as kept: its type and the field of that type (no boxing, so writes make no garbage).</summary>
    protected readonly record struct Value(StoreType Type, int Int, float Float, string Text)
    {
        public static Value Of(int v) => new(StoreType.Int, v, 0f, null);
        public static Value Of(float v) => new(StoreType.Float, 0, v, null);
        public static Value Of(string v) => new(StoreType.String, 0, 0f, v);

        public object Boxed => Type switch { StoreType.Int => Int, StoreType.Float => Float, _ => Text };

        /// <summary>The same type and value; floats compared bit for bit, so 0.0 and −0.0 differ.</summary>
        public bool Same(Value o) => Type == o.Type && Int == o.Int && Text == o.Text
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float);
    }

    protected readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> refusedKeys = new(StringComparer.Ordinal);

    /// <param name="report">gets a line for each thing the store refuses or cannot do (once per key or per cause)</param>
    public MemoryStore(Action<string> report = null) { Report = report ?? (_ => { }); }

    protected Action<string> Report { get; set; }

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v.Type == StoreType.Int ? v.Int : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.Type == StoreType.Float ? v.Float : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v.Type == StoreType.String ? v.Text : "";

    public void SetInt(string key, int value) => Put(Check(key), Value.Of(value));
    public void SetString(string key, string value) => Put(Check(key), Value.Of(value ?? ""));

    public void SetFloat(string key, float value)
    {
        Check(key);
        // a NaN or an infinity is a fault of the caller; stored, it would spread into every later read of the key
        if (!float.IsFinite(value))
        {
            if (refusedKeys.Add(key)) Report($"refused to store {value} under \"{key}\": the key keeps its old value");
            return;
        }
        Put(key, Value.Of(value));
    }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public virtual void DeleteKey(string key)
    {
        if (key != null) values.Remove(key);
    }

    public virtual void DeleteAll() => values.Clear();

    public IReadOnlyList<StoreEntry> Entries() =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new StoreEntry(kv.Key, kv.Value.Type, kv.Value.Boxed)).ToList();

    public virtual void Commit() { }

    public virtual void WaitForCommit() { }

    public virtual StoreFault Fault => StoreFault.None;

    public virtual string MovedAside => null;

    public virtual bool IsUnreadable(string key) => false;

    protected virtual void Put(string key, Value value) => values[key] = value;

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
