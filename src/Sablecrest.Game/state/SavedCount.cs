using Sablecrest.Engine.Storage;

namespace Sablecrest;

/// <summary>Adds to a saved count (a balance, the stock, a tally) without wrapping past the integer limits.</summary>
public static class SavedCount
{
    public static void Add(string key, int defaultValue, int amount) =>
        Preferences.SetInt(key, (int)Math.Clamp((long)Preferences.GetInt(key, defaultValue) + amount, int.MinValue, int.MaxValue));
}
