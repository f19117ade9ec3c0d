/*
 * Runs SavedValueRepair with the full set of rules over one damaged value at a time, and then over
 * a group of sane ones. Each test starts on a fresh in-memory store, writes its values, opens a
 * LogCapture and only then repairs, so the captured entries leave out the writes. The number
 * returned by Run is checked against the values that needed replacing, and Read turns a stored
 * value into text so that one comparison serves strings, floats and integers.
 */
using Sablecrest.Content;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.State;

public sealed class SavedValueRepairTests : IDisposable
{
    public SavedValueRepairTests() => Preferences.Use(PreferencesStore.InMemory());

    public void Dispose() => Preferences.Store = null;

    /// <summary>
    /// Tries string, then float, then integer, each with a default that marks a miss. A float 1
    /// under "vol" gives "\0" as a string, so the float is taken and the result is "1". The
    /// invariant culture keeps 0.6 from becoming "0,6" on some machines.
    /// </summary>
    private static string Read(string key) =>
        !Preferences.HasKey(key) ? "(none)"
        : Preferences.GetString(key, "\0") is var text && text != "\0" ? text
        : Preferences.GetFloat(key, float.MinValue) is var f && f != float.MinValue ? f.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : Preferences.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Each write is wrapped in an action because it must run inside the test, after the
    /// constructor has installed the store.
    /// </summary>
    public static TheoryData<string, Action, string> Damaged => new()
    {
        // key, what the file held, what the game plays on
        { "coins", () => Preferences.SetInt("coins", -5000), "0" },
        { "grenades", () => Preferences.SetInt("grenades", int.MinValue), "0" },
        { "currentCharSkin", () => Preferences.SetInt("currentCharSkin", -3), "0" },
        { "currentCharSkin", () => Preferences.SetInt("currentCharSkin", 4000), "0" },
        { "playerIcon", () => Preferences.SetInt("playerIcon", 8), "0" },
        { "vol", () => Preferences.SetFloat("vol", float.NaN), "1" },
        { "MouseS", () => Preferences.SetFloat("MouseS", float.PositiveInfinity), "0.6" },
        { "LastRewardTime", () => Preferences.SetString("LastRewardTime", "yesterday"), "(none)" },
        { "playerName", () => Preferences.SetString("playerName", "Ray\nna" + new string('W', 100_000)), "RaynaWWWWWWWWWWW" },
        { "primaryWeapon", () => Preferences.SetString("primaryWeapon", "Railgun"), "Ak" },
        { "DesertCompoundzombieModebombMode", () => Preferences.SetInt("DesertCompoundzombieModebombMode", -9), "1" },
        { "StoryMode", () => Preferences.SetInt("StoryMode", 0), "1" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_value_the_game_cannot_use_is_replaced_named_in_one_line_and_stays_repaired(string key, Action store, string repaired)
    {
        store();
        using var capture = new LogCapture();

        Assert.Equal(1, SavedValueRepair.Run(SavedValueRules.All()));

        Assert.Equal(repaired, Read(key));
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Preferences: \"{key}\" was ", line.Message);
        // A second pass finds nothing to do, which shows that the replacement itself satisfies the
        // rules.
        Assert.Equal(0, SavedValueRepair.Run(SavedValueRules.All()));
    }

    [Fact]
    public void Sane_values_and_values_never_stored_are_left_alone()
    {
        (string Key, Action Store)[] sane =
        [
            ("coins", () => Preferences.SetInt("coins", int.MaxValue)),
            ("currentCharSkin", () => Preferences.SetInt("currentCharSkin", 6)),
            ("vol", () => Preferences.SetFloat("vol", 0f)),
            ("LastRewardTime", () => Preferences.SetString("LastRewardTime", "0001-01-01T00:00:00.0000000+00:00")),
            ("playerName", () => Preferences.SetString("playerName", "Ünïcødé 漢字")),
            ("secondryWeapon", () => Preferences.SetString("secondryWeapon", "Deagle")),
        ];
        foreach (var (_, store) in sane)
            store();
        // Taken before the repair, so the comparison below shows a value that was changed even if
        // nothing was logged or counted.
        var before = sane.Select(s => Read(s.Key)).ToArray();
        using var capture = new LogCapture();

        Assert.Equal(0, SavedValueRepair.Run(SavedValueRules.All()));

        Assert.Equal(before, sane.Select(s => Read(s.Key)));
        Assert.Empty(capture.Entries);
        // An absent key has to stay absent: the repair may not write a default for it.
        Assert.False(Preferences.HasKey("grenades"));
    }
}
