using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;

namespace Sablecrest;

/// <summary>Reads a stored list position ("currentCharSkin", "playerIcon") that must fall inside its list.</summary>
public static class StoredIndex
{
    /// <summary>The stored index, or 0 with an error in the log when it lies outside a list of <paramref name="count"/> entries.</summary>
    public static int Read(string key, int count, string reporter)
    {
        var index = Preferences.GetInt(key, 0);
        if (index >= 0 && index < count)
            return index;
        Log.Error($"{reporter}: stored \"{key}\" {index} is outside the {count} entries; using 0.");
        return 0;
    }
}
