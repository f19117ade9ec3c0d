using CorvaneShooter;
using Sablecrest.Engine.Core;

namespace Sablecrest.Autoplay;

/// <summary>
/// Puts the automatic player in charge of every match the world starts: once a player character
/// exists it gets an <see cref="AutoPlayer"/>, and the match's own random draws (camera recoil, spawns,
/// drops, rewards) are seeded from the same seed, so a seed and a level give the same match.
/// </summary>
public sealed class AutoPlay : IFrameSystem
{
    private Random _matchRandom;
    private PlayerBehaviour? _player;

    private AutoPlay(int seed, AutoPlayerSkill skill)
    {
        Seed = seed;
        Skill = skill;
        _matchRandom = new Random(seed);
    }

    /// <summary>The running world's automatic play, if it was installed.</summary>
    public static AutoPlay? Current { get; private set; }

    public int Seed { get; }

    public AutoPlayerSkill Skill { get; }

    /// <summary>The automatic player of the current match, once it has taken over.</summary>
    public AutoPlayer? Player { get; private set; }

    public FramePhase Phase => FramePhase.Input;

    /// <summary>Installs automatic play in <paramref name="world"/>; it stays for every match the world plays.</summary>
    public static AutoPlay Install(World world, int seed, AutoPlayerSkill? skill = null)
    {
        var autoPlay = new AutoPlay(seed, skill ?? AutoPlayerSkill.Standard);
        world.AddSystem(autoPlay);
        Current = autoPlay;
        return autoPlay;
    }

    /// <summary>Stops taking over new matches (a test's world is done with it).</summary>
    public void Uninstall()
    {
        if (Current == this)
            Current = null;
    }

    public void Run(World world)
    {
        if (Current != this)
            return;
        var player = PlayerBehaviour.instance;
        if (player is null || player.IsDestroyed)
        {
            _player = null;
            Player = null;
            return;
        }

        if (player == _player)
            return;
        _player = player;
        // Each match starts its draws afresh from the seed: a seed and a level give the same match.
        _matchRandom = new Random(Seed);
        SeededMatches.SeedDraws(world, _matchRandom);
        Player = player.SceneObject.GetComponent<AutoPlayer>() ?? player.SceneObject.AddComponent<AutoPlayer>();
        Player.Configure(Skill, new Random(_matchRandom.Next()));
    }
}
