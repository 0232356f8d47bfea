using System.Collections.Concurrent;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// The keys of one endless save slot: every name is written after the slot's prefix, and a monster's
/// own keys carry its serial between the prefix and the name. The joined keys are made once and kept:
/// a roll writes a dozen of them and the monsters theirs at every step, and joining them each time
/// would make garbage in every move of play.
/// </summary>
public readonly struct SlotKeys
{
    /// <summary>The slot's prefix; none in level mode (an unset SlotKeys has none either).</summary>
    public readonly string Prefix;

    private static readonly ConcurrentDictionary<(string, string), string> Joined = new();
    private static readonly ConcurrentDictionary<(string, string, int), string> Words = new();
    private static readonly ConcurrentDictionary<(string, int, string), string> MonsterKeys = new();

    public SlotKeys(string prefix) { Prefix = prefix ?? ""; }

    /// <summary>The stored key of a slot name: the prefix followed by the name.</summary>
    public string Key(string name) =>
        string.IsNullOrEmpty(Prefix) ? name : Joined.GetOrAdd((Prefix, name), static k => k.Item1 + k.Item2);

    /// <summary>The stored key of a word of an array: the prefix, the array's name and the word's position.</summary>
    public string WordKey(string name, int position) =>
        Words.GetOrAdd((Prefix ?? "", name, position), static k => k.Item1 + k.Item2 + k.Item3);

    private string MonsterKey(int serial, string name) =>
        MonsterKeys.GetOrAdd((Prefix ?? "", serial, name), static k => k.Item1 + k.Item2 + k.Item3);

    /// <summary>The slot being played (global key "thisGameSerialNum").</summary>
    public static SlotKeys Current => new(Store.GetString("thisGameSerialNum"));

    public int GetInt(string key) => Store.GetInt(Key(key));
    public float GetFloat(string key) => Store.GetFloat(Key(key));
    public string GetString(string key) => Store.GetString(Key(key));
    public void SetInt(string key, int value) => Store.SetInt(Key(key), value);
    public void SetFloat(string key, float value) => Store.SetFloat(Key(key), value);
    public void SetString(string key, string value) => Store.SetString(Key(key), value);
    public void Delete(string key) => Store.DeleteKey(Key(key));
    public bool Has(string key) => Store.HasKey(Key(key));

    /// <summary>
    /// A stored array under the slot's prefix, as separate integer keys: key + "_length" holds the count,
    /// key + index each element, so other parts can change one stored cell by writing its key directly.
    /// An empty array writes nothing: the old length and elements stay. Null when no length is stored.
    /// The element keys are the ones <see cref="SetWord"/> writes, made once: a map saved at the start of
    /// a layer leaves every key its monsters and tiles change later made already.
    /// </summary>
    public int[] GetIntArray(string key)
    {
        int length = GetInt(key + "_length");
        if (length <= 0) return null;
        var array = new int[length];
        for (int i = 0; i < length; i++) array[i] = Store.GetInt(WordKey(key, i));
        return array;
    }

    public void SetIntArray(string key, int[] value)
    {
        if (value == null || value.Length == 0) return;
        SetInt(key + "_length", value.Length);
        for (int i = 0; i < value.Length; i++) Store.SetInt(WordKey(key, i), value[i]);
    }

    /// <summary>A word of a stored array: the key followed by the word's position.</summary>
    public void SetWord(string key, int position, int value) => Store.SetInt(WordKey(key, position), value);

    public int GetMonsterInt(int serial, string key) => Store.GetInt(MonsterKey(serial, key));
    public float GetMonsterFloat(int serial, string key) => Store.GetFloat(MonsterKey(serial, key));
    public void SetMonsterInt(int serial, string key, int value) => Store.SetInt(MonsterKey(serial, key), value);
    public void SetMonsterFloat(int serial, string key, float value) => Store.SetFloat(MonsterKey(serial, key), value);
    public bool HasMonster(int serial, string key) => Store.HasKey(MonsterKey(serial, key));
}
