using System.Globalization;
using System.Text;
using Sablecrest.Engine.Storage;

namespace Sablecrest;

/// <summary>
/// A saved value the store reads well but the game must not use as it stands (a negative balance, a list position
/// past the end, a volume that is not a number, a name of a hundred thousand letters), and the sane value it gets
/// instead. <see cref="Repair"/> replaces a value that breaks the rule and says what was wrong with it.
/// </summary>
public sealed class SavedValueRule
{
    private readonly Func<string?> _repair;

    private SavedValueRule(string key, Func<string?> repair)
    {
        Key = key;
        _repair = repair;
    }

    public string Key { get; }

    /// <summary>An integer no lower than <paramref name="min"/> (balances, counts, level progress).</summary>
    public static SavedValueRule AtLeast(string key, int min, int replacement) => new(key, () =>
    {
        var value = Preferences.GetInt(key, replacement);
        if (value >= min)
            return null;
        Preferences.SetInt(key, replacement);
        return Describe(value, $"below {min}", replacement);
    });

    /// <summary>A position in a list of <paramref name="count"/> entries.</summary>
    public static SavedValueRule Index(string key, int count, int replacement = 0) => new(key, () =>
    {
        var value = Preferences.GetInt(key, replacement);
        if (value >= 0 && value < count)
            return null;
        Preferences.SetInt(key, replacement);
        return Describe(value, $"outside the {count} entries", replacement);
    });

    /// <summary>A finite float from <paramref name="min"/> to <paramref name="max"/> (volume, sensitivities).</summary>
    public static SavedValueRule Between(string key, float min, float max, float replacement) => new(key, () =>
    {
        var value = Preferences.GetFloat(key, replacement);
        if (value >= min && value <= max)
            return null;
        Preferences.SetFloat(key, replacement);
        return Describe(value, $"not from {min} to {max}", replacement);
    });

    /// <summary>Text of at most <paramref name="maxLength"/> characters without control characters; a longer one is cut.</summary>
    public static SavedValueRule Text(string key, int maxLength) => new(key, () =>
    {
        var value = Preferences.GetString(key, "");
        if (value.Length <= maxLength && !value.Any(char.IsControl))
            return null;
        var clean = new StringBuilder(maxLength);
        foreach (var c in value)
        {
            if (clean.Length == maxLength)
                break;
            if (!char.IsControl(c))
                clean.Append(c);
        }

        Preferences.SetString(key, clean.ToString());
        return $"{value.Length} characters long or with control characters; cut to \"{clean}\"";
    });

    /// <summary>A time written in <paramref name="format"/>; one that does not read as a time is removed (never set).</summary>
    public static SavedValueRule Time(string key, string format) => new(key, () =>
    {
        var value = Preferences.GetString(key, "");
        if (DateTimeOffset.TryParseExact(value, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            return null;
        Preferences.DeleteKey(key);
        return $"\"{Shown(value)}\", not a time; removed";
    });

    /// <summary>One of the given texts (a weapon's tag).</summary>
    public static SavedValueRule OneOf(string key, IReadOnlyCollection<string> allowed, string replacement) => new(key, () =>
    {
        var value = Preferences.GetString(key, replacement);
        if (allowed.Contains(value))
            return null;
        Preferences.SetString(key, replacement);
        return $"\"{Shown(value)}\", not one of the {allowed.Count} known; using \"{replacement}\"";
    });

    /// <summary>Replaces the value when it breaks the rule; returns what was wrong, or null when it was sane (or not stored).</summary>
    public string? Repair() => Preferences.HasKey(Key) ? _repair() : null;

    private static string Describe<T>(T value, string why, T replacement) where T : IFormattable =>
        string.Create(CultureInfo.InvariantCulture, $"{value}, {why}; using {replacement}");

    private static string Shown(string value) =>
        value.Length <= 40 && !value.Any(char.IsControl) ? value : string.Concat(value.Where(c => !char.IsControl(c)).Take(40)) + "…";
}
