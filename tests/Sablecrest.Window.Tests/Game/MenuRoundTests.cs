/*
 * Plays one full menu round in the real game and judges it by what is left behind. The test seeds
 * a data folder with a known purse, runs the game to its end on a script with the automatic player
 * and a fixed seed, then checks the log, the stored preferences and the screenshots in that order.
 * The folder is deleted only after all checks, since the preferences and screenshots are read from
 * it.
 */
using System.Text.Json;

namespace Sablecrest.Window.Tests.Game;

/// <summary>
/// The real game from a plain start, in a window, driven by the menu round's script: the armoury, the skins
/// and the profile, level 1 fought by the automatic player, and home again. Checked through the log and the
/// preferences the run left behind.
/// </summary>
[Collection("Window")]
public sealed class MenuRoundTests
{
    /// <summary>
    /// The purse written before the run. Together with the two prices below it fixes the ranges
    /// allowed for the final balances, so a changed price in the game must be changed here too.
    /// </summary>
    private const int StartCoins = 1000;
    private const int StartDiamonds = 50;
    private const int M4Price = 400;
    private const int ArcticPrice = 25;

    [SkippableFact]
    public void A_round_from_the_splash_buys_and_equips_plays_level_1_with_them_wins_and_comes_home_richer_with_level_2_open()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), TestWindow.NoDisplayReason);
        var dataFolder = Directory.CreateTempSubdirectory("sablecrest-round-").FullName;
        try
        {
            // The placeholders are upper case and the replacement is ordinal, so COINS becomes
            // 1000 while the lower-case key "coins" stays as it is.
            File.WriteAllText(Path.Combine(dataFolder, "preferences.json"),
                """{"version":1,"values":{"coins":{"type":"int","value":COINS},"diamonds":{"type":"int","value":DIAMONDS}}}"""
                    .Replace("COINS", $"{StartCoins}", StringComparison.Ordinal).Replace("DIAMONDS", $"{StartDiamonds}", StringComparison.Ordinal));
            var script = Path.Combine(AppContext.BaseDirectory, "Menus", "menu-round.txt");
            var (exitCode, log) = GameRun.Run(dataFolder, TimeSpan.FromSeconds(120), "--script", script, "--autoplay", "--seed", "1", "--size", "960x540");

            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{log}");
            // The exit code alone would not reveal a script step that missed its target, so the
            // log is also searched for errors, unknown UI elements and waits that ran out.
            Assert.DoesNotContain("[error]", log);
            Assert.DoesNotContain("no UI element", log);
            Assert.DoesNotContain("was not shown within", log);
            // The match was fought with what the menu chose.
            Assert.Contains("Loadout: M4 first, MP7 second", log);
            Assert.Contains("Skin: ARCTIC", log);
            Assert.Contains("Unlocking Level", log);
            // The menu may load more than once, so the last load is compared with the first
            // unlock. Both texts must be present for this to mean anything: a missing unlock would
            // give -1 and pass, which the check above rules out.
            Assert.True(log.IndexOf("Unlocking Level", StringComparison.Ordinal) < log.LastIndexOf("Scene 'Menu' loaded.", StringComparison.Ordinal),
                "the round ends back in the menu after the win");

            var stored = Stored(dataFolder);
            Assert.Equal(("M4", "Kestrel"), (stored["primaryWeapon"].GetString(), stored["playerName"].GetString()));
            Assert.Equal((2, 5, 2), (stored["currentCharSkin"].GetInt32(), stored["playerIcon"].GetInt32(), stored["DesertCompoundnotZombienormalMode"].GetInt32()));
            Assert.InRange(stored["totalKills"].GetInt32(), 1, 100);
            // What the win paid comes on top of what the armoury and the skins took.
            Assert.InRange(stored["coins"].GetInt32(), StartCoins - M4Price + 1, StartCoins);
            // Likewise 25 diamonds remain after the skin, and the range 26 to 50 demands a payment
            // of 1 to 25.
            Assert.InRange(stored["diamonds"].GetInt32(), StartDiamonds - ArcticPrice + 1, StartDiamonds);

            // GetFiles promises no order, so the names are sorted and the expected list must be
            // kept in the same sorted order. A missing or an additional matching screenshot fails
            // the comparison.
            var shots = Directory.GetFiles(Path.Combine(dataFolder, "screenshots"), "sablecrest-round-*.png").Select(Path.GetFileName).Order();
            Assert.Equal(
                ["sablecrest-round-armoury.png", "sablecrest-round-fight.png", "sablecrest-round-home.png", "sablecrest-round-levels-after.png",
                 "sablecrest-round-levels.png", "sablecrest-round-menu.png", "sablecrest-round-profile.png", "sablecrest-round-skins.png",
                 "sablecrest-round-splash.png", "sablecrest-round-won.png"],
                shots);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static Dictionary<string, JsonElement> Stored(string dataFolder)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "preferences.json")));
        // Each entry is an object with a type and a value, and only the value is kept. Clone
        // detaches it from the document, which is disposed when this method returns.
        return document.RootElement.GetProperty("values").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.GetProperty("value").Clone());
    }
}
