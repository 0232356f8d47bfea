/*
 * Passes each call straight to the current engine's store, so callers can use keyed values without
 * holding an engine; it keeps no state itself.
 */
namespace Facet.Runtime;

/// <summary>The current engine's persistent store.</summary>
public static class Store
{
    /// <summary>
    /// Read anew on every call: caching it in a field would keep using the old store after
    /// Engine.Current changes.
    /// </summary>
    private static IStore S => Engine.Current.Store;
    public static int GetInt(string key) => S.GetInt(key);
    public static float GetFloat(string key) => S.GetFloat(key);
    public static string GetString(string key) => S.GetString(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
}
