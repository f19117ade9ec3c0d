/*
 * Checks the SaveLoad settings against a real preferences file: their defaults, their stored types
 * and what is read when a value or the file is damaged. The constructor points the shared
 * Preferences at a store in a temporary folder of the test's own, and Dispose detaches that store
 * before deleting the folder. Opening a second store on the same path plays the part of a restart,
 * so only what Save wrote can come back.
 */
using CorvaneShooter;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.State;

public sealed class SaveLoadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sablecrest-saveload-").FullName;

    private string StorePath => Path.Combine(_folder, "preferences.json");

    public SaveLoadTests() => Preferences.Use(new PreferencesStore(StorePath));

    public void Dispose()
    {
        Preferences.Store = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_fresh_installation_reads_the_defaults()
    {
        Assert.Equal("", SaveLoad.WeaponTag);
        Assert.Equal(30f, SaveLoad.TouchpadSensitivity);
        Assert.Equal(14f, SaveLoad.TouchpadAimingSensitivity);
        Assert.False(SaveLoad.IsAutoShoot);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Auto_shoot_is_on_only_when_the_stored_integer_is_exactly_one(int stored, bool expected)
    {
        Preferences.SetInt(SaveLoad.IsAutoShootKey, stored);
        Assert.Equal(expected, SaveLoad.IsAutoShoot);
    }

    [Fact]
    public void Settings_survive_a_restart_and_are_written_in_their_own_types()
    {
        SaveLoad.TouchpadSensitivity = 42.5f;
        SaveLoad.IsAutoShoot = true;
        SaveLoad.WeaponTag = "MP7";
        Preferences.Save();

        Preferences.Use(new PreferencesStore(StorePath));

        Assert.Equal(42.5f, SaveLoad.TouchpadSensitivity);
        // Read by its literal key and as an integer, so a renamed key or a changed stored type
        // fails here.
        Assert.Equal(1, Preferences.GetInt("AutoShot"));
        Assert.Equal("MP7", SaveLoad.WeaponTag);
    }

    [Fact]
    public void A_value_of_the_wrong_type_or_a_damaged_store_reads_as_the_default()
    {
        Preferences.SetString(SaveLoad.TouchpadSensitivityKey, "fast");
        // A float 1 is not the integer 1, so auto-shoot has to read as off.
        Preferences.SetFloat(SaveLoad.IsAutoShootKey, 1f);
        Assert.Equal(30f, SaveLoad.TouchpadSensitivity);
        Assert.False(SaveLoad.IsAutoShoot);

        // The JSON breaks off after a key, so it cannot be parsed; the capture starts before the
        // store is opened in order to count the error logged for it.
        File.WriteAllText(StorePath, "{\"values\": {\"TouchS\": ");
        using var capture = new LogCapture();
        Preferences.Use(new PreferencesStore(StorePath));

        Assert.Equal(30f, SaveLoad.TouchpadSensitivity);
        Assert.Equal(SavedDefaults.PlayerName, Preferences.GetString(CommonInfo.PLAYER_NAME, SavedDefaults.PlayerName));
        Assert.Equal(1, capture.Count(LogLevel.Error));
    }
}
