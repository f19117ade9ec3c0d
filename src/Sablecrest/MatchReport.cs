/*
 * Sums up the match from the game's shared static state as one JSON object behind a fixed prefix.
 * Line does the writing: it asks Mode and Result for their words and adds the automatic player's
 * figures when there is such a player. The values are those at the moment of the call. The
 * headless loop also checks Result before each step of an automatic run and stops once it is no
 * longer "playing", so changing that word changes when such runs end.
 */
using System.Text;
using System.Text.Json;
using CorvaneShooter;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;

namespace Sablecrest.App;

/// <summary>The one line a headless run ends with: <c>match: {json}</c>, what the match came to so far.</summary>
public static class MatchReport
{
    public const string Prefix = "match: ";

    /// <summary>"won" or "lost" as the match flow settled it, "lost" once the player is dead, else "playing".</summary>
    public static string Result()
    {
        // A settled flow is asked first and outranks death: a player who dies after the win was
        // settled still reports "won".
        if (UIManager.instance is { Result: not MatchResult.Playing } flow)
            return flow.Result == MatchResult.Won ? "won" : "lost";
        if (PlayerBehaviour.instance is { IsAlive: false })
            return "lost";
        return "playing";
    }

    /// <summary>The chosen mode as the scene's set-up reads it: a level set's enemy kind, "story", an arena mode, or "none".</summary>
    public static string Mode(LaunchOptions options)
    {
        if (GamePlayManager.instance is { } setUp)
            return setUp.isZombie ? GamePlayManager.ZombieMode : GamePlayManager.NotZombie;
        if (StoryModeGameManager.instance is not null)
            return "story";
        if (SceneManager.GetActiveScene().Name == LaunchOptions.ArenaScene)
            return options.Arena ?? "deathmatch";
        return "none";
    }

    public static string Line(LaunchOptions options)
    {
        // The fallback moves on only when a manager is absent, so a level index of 0 from a
        // present manager is kept.
        var level = GamePlayManager.instance?.levelIndex ?? StoryModeGameManager.instance?.levelIndex ?? CommonInfo.levelToLoad;
        using var buffer = new MemoryStream();
        // Closing this block disposes the writer, which flushes its buffered bytes into the
        // stream; reading the stream inside it could give cut-off JSON.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", SceneManager.GetActiveScene().Name);
            json.WriteNumber("level", level);
            json.WriteString("mode", Mode(options));
            json.WriteBoolean("bomb", GamePlayManager.instance?.isBomb ?? false);
            json.WriteString("result", Result());
            json.WriteNumber("seconds", Math.Round(Time.GameTime, 2));
            json.WriteNumber("kills", CommonInfo.enemiesKilled);
            if (Sablecrest.Autoplay.AutoPlay.Current?.Player is { } autoPlayer)
                AutoPlayerFields(json, autoPlayer.Stats);
            json.WriteEndObject();
        }

        return Prefix + Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Needs the caller's object to be open, and closes only the nested one it starts.
    /// </summary>
    private static void AutoPlayerFields(Utf8JsonWriter json, Sablecrest.Autoplay.AutoPlayStats stats)
    {
        json.WriteStartObject("autoplay");
        json.WriteNumber("enemies", stats.MostEnemiesOnRadar);
        json.WriteNumber("shots", stats.ShotsFired);
        json.WriteNumber("onTarget", stats.ShotsOnTarget);
        json.WriteNumber("damage", Math.Round(stats.DamageTaken, 1));
        json.WriteNumber("deaths", stats.Deaths);
        json.WriteNumber("grenades", stats.GrenadesThrown);
        json.WriteNumber("medkits", stats.MedkitsUsed);
        json.WriteNumber("covers", stats.TimesInCover);
        json.WriteEndObject();
    }
}
