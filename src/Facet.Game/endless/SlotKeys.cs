using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// The keys of one endless save slot: every name is written after the slot's prefix, and a monster's
/// own keys carry its serial between the prefix and the name.
/// </summary>
public readonly struct SlotKeys
{
    public readonly string Prefix;

    public SlotKeys(string prefix) { Prefix = prefix ?? ""; }

    /// <summary>The slot being played (global key "thisGameSerialNum").</summary>
    public static SlotKeys Current => new(Store.GetString("thisGameSerialNum"));

    public int GetInt(string key) => Store.GetInt(Prefix + key);
    public float GetFloat(string key) => Store.GetFloat(Prefix + key);
    public string GetString(string key) => Store.GetString(Prefix + key);
    public void SetInt(string key, int value) => Store.SetInt(Prefix + key, value);
    public void SetFloat(string key, float value) => Store.SetFloat(Prefix + key, value);
    public void SetString(string key, string value) => Store.SetString(Prefix + key, value);
    public void Delete(string key) => Store.DeleteKey(Prefix + key);
    public bool Has(string key) => Store.HasKey(Prefix + key);

    /// <summary>A stored array in the integer-array encoding, under the slot's prefix.</summary>
    public int[] GetIntArray(string key) => SavedState.GetIntArray(Prefix + key);
    public void SetIntArray(string key, int[] value) => SavedState.SetIntArray(Prefix + key, value);

    /// <summary>A word of a stored array: the key followed by the word's position.</summary>
    public void SetWord(string key, int position, int value) => Store.SetInt(Prefix + key + position, value);

    public int GetMonsterInt(int serial, string key) => Store.GetInt(Prefix + serial + key);
    public float GetMonsterFloat(int serial, string key) => Store.GetFloat(Prefix + serial + key);
    public void SetMonsterInt(int serial, string key, int value) => Store.SetInt(Prefix + serial + key, value);
    public void SetMonsterFloat(int serial, string key, float value) => Store.SetFloat(Prefix + serial + key, value);
}
