using System.Diagnostics.CodeAnalysis;

namespace Sablecrest.Engine.Storage;

/// <summary>
/// The game's entry point to its preferences; forwards to <see cref="Store"/>. A store set on a
/// thread applies to that thread only (parallel tests each use their own). A thread that was given
/// none gets an empty store in memory: only a store opened on a file on purpose (the game's own, see
/// <see cref="PreferencesStore.OpenDefault"/>) ever reads or writes the player's preferences.
/// </summary>
public static class Preferences
{
    [ThreadStatic]
    private static PreferencesStore? _store;

    /// <summary>The store used on this thread. Setting null goes back to a fresh store in memory.</summary>
    [AllowNull]
    public static PreferencesStore Store
    {
        get => _store ??= PreferencesStore.InMemory();
        set => _store = value;
    }

    public static void Use(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();

    public static bool SaveIfDirty() => Store.SaveIfDirty();
}
