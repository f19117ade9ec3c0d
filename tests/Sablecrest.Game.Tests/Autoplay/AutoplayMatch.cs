using System.Numerics;
using CorvaneShooter;
using Sablecrest.Autoplay;
using Sablecrest.Content;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Game.Tests.Autoplay;

/// <summary>
/// A gameplay scene loaded as the menus load it, with the automatic player installed in the world before
/// the match starts; <see cref="Play"/> runs it until the match is settled or the time is up.
/// </summary>
internal sealed class AutoplayMatch : IDisposable
{
    public AutoplayMatch(string scene, int level = 0, bool zombies = false, bool bomb = false, int seed = 1, AutoPlayerSkill? skill = null)
    {
        ContentCatalog.DefineLayers();
        ContentCatalog.RegisterScenes(Host.World.Scenes);
        Host.World.Scenes.Register(new SceneDefinition("Empty", 999, static _ => { }));
        CommonInfo.ResetValues();
        CommonInfo.mode = zombies ? GamePlayManager.ZombieMode : GamePlayManager.NotZombie;
        CommonInfo.isBomb = bomb ? CommonInfo.BOMB_MODE : CommonInfo.NORMAL_MODE;
        CommonInfo.levelToLoad = level;
        CommonInfo.levelToUnlock = level + 2;
        AutoPlay = AutoPlay.Install(Host.World, seed, skill);
        Host.World.Scenes.Load(scene);
        if (!Host.RunUntil(() => SceneManager.GetActiveScene().Name == scene && AutoPlay.Player is not null, 240))
            throw new InvalidOperationException($"{scene} did not start with the automatic player");
        // The level's enemies and bombs count themselves as they start.
        Host.RunFrames(3);
    }

    public HeadlessHost Host { get; } = new();

    public AutoPlay AutoPlay { get; }

    public AutoPlayer Player => AutoPlay.Player ?? throw new InvalidOperationException("no automatic player");

    public MatchResult Result => UIManager.instance?.Result ?? MatchResult.Playing;

    /// <summary>Game seconds from the start of the match.</summary>
    public float Seconds => Sablecrest.Engine.Timing.Time.GameTime;

    /// <summary>Runs until the match is won or lost, or <paramref name="seconds"/> of frames have passed; returns the result.</summary>
    public MatchResult Play(float seconds, Action? everyFrame = null)
    {
        Host.RunUntil(() =>
        {
            everyFrame?.Invoke();
            return Result != MatchResult.Playing;
        }, (int)(seconds * 60f));
        return Result;
    }

    /// <summary>The outcome and the automatic player's counts, as one comparable line.</summary>
    public string Summary()
    {
        var stats = Player.Stats;
        var at = PlayerBehaviour.instance?.Transform.Position ?? Vector3.Zero;
        return FormattableString.Invariant(
            $"{Result} t={Seconds:0.00} kills={CommonInfo.enemiesKilled} shots={stats.ShotsFired} on={stats.ShotsOnTarget} damage={stats.DamageTaken:0.0} at={at.X:0.000},{at.Z:0.000}");
    }

    public void Dispose()
    {
        AutoPlay.Uninstall();
        Host.World.Clock.TimeScale = 1f;
        Host.World.Scenes.Load("Empty");
        Host.RunFrames(2);
        (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad) = (null, null, 0);
        CommonInfo.ResetValues();
    }
}
