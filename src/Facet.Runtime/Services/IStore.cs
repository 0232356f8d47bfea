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
    /// <summary>Stores a finite float; NaN and infinities are refused (logged) and the old value stays.</summary>
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every key with its value, in key order.</summary>
    IReadOnlyList<StoreEntry> Entries();

    /// <summary>
    /// Makes the writes since the last successful commit durable together: before it returns, or by the next
    /// <see cref="WaitForCommit"/> for a store that commits in the background. Called at the end of every frame;
    /// never throws: when the writes cannot be made durable they are kept, <see cref="Fault"/> says why, and the
    /// next commit tries them again.
    /// </summary>
    void Commit();

    /// <summary>
    /// Waits until the writes handed over by the last <see cref="Commit"/> are durable or have failed
    /// (<see cref="Fault"/> then says why). A host that draws calls it before it shows the frame; a store
    /// that commits before <see cref="Commit"/> returns has nothing to wait for.
    /// </summary>
    void WaitForCommit();

    /// <summary>Why the last commit failed, or <see cref="StoreFault.None"/> when everything written is saved.</summary>
    StoreFault Fault { get; }

    /// <summary>Where a damaged saved game was moved to when the store was opened, or null.</summary>
    string MovedAside { get; }

    /// <summary>True while the file holds a row under this key that could not be read (the key reads as absent) and the game has not written it since.</summary>
    bool IsUnreadable(string key);
}

public enum StoreType { Int = 1, Float = 2, String = 3 }

/// <summary>Why the store cannot save for now.</summary>
public enum StoreFault
{
    None,
    /// <summary>The disk or the file system is full.</summary>
    DiskFull,
    /// <summary>The file or its folder may not be written (permissions, a read-only file system).</summary>
    NoPermission,
    /// <summary>Another program holds the file's write lock.</summary>
    InUse,
    /// <summary>Any other failure of the disk or the file.</summary>
    Failed,
}

/// <summary>One stored key; <see cref="Value"/> is an int, a float or a string as <see cref="Type"/> says.</summary>
public readonly record struct StoreEntry(string Key, StoreType Type, object Value);
