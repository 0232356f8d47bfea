namespace Facet.Runtime;

/// <summary>
/// The persistent key–value store: int, float and string values under text keys. A key holds the type it
/// was last written with; reading an absent key or one of another type gives 0, 0.0 or "".
/// </summary>
public interface IStore
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every key with its value, in key order.</summary>
    IReadOnlyList<StoreEntry> Entries();

    /// <summary>Makes the writes since the last commit durable together. Called at the end of every frame.</summary>
    void Commit();
}

public enum StoreType { Int = 1, Float = 2, String = 3 }

/// <summary>One stored key; <see cref="Value"/> is an int, a float or a string as <see cref="Type"/> says.</summary>
public readonly record struct StoreEntry(string Key, StoreType Type, object Value);
