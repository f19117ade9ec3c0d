using CorvaneShooter;
using Sablecrest.Engine.Core;

namespace Sablecrest;

/// <summary>
/// Seeds the random draws of every match the world starts (camera recoil, spawns, drops, win rewards), each
/// match afresh from the same seed, so a run given a seed plays and pays the same every time.
/// </summary>
public sealed class SeededMatches : IFrameSystem
{
    private readonly int _seed;
    private PlayerBehaviour? _player;

    private SeededMatches(int seed) => _seed = seed;

    public FramePhase Phase => FramePhase.Input;

    public static SeededMatches Install(World world, int seed)
    {
        var seeding = new SeededMatches(seed);
        world.AddSystem(seeding);
        return seeding;
    }

    /// <summary>Gives each of the current match's draws its own generator, taken from <paramref name="seeds"/> in a fixed order.</summary>
    public static void SeedDraws(World world, Random seeds)
    {
        if (SceneObject.FindObjectOfType<CorvaneCamera>(includeInactive: true) is { } camera)
            camera.random = new Random(seeds.Next());
        if (UIManager.instance is { } flow)
            flow.random = new Random(seeds.Next());
        if (TDMManager.instance is { } arena)
            arena.random = new Random(seeds.Next());
        var spawners = new List<EnemySpawner>();
        SceneObject.FindObjectsOfType(spawners, includeInactive: true);
        foreach (var spawner in spawners)
            spawner.random = new Random(seeds.Next());
        var drawRandom = new Random(seeds.Next());
        var drops = world.Feature<EnemyDrops>();
        drops.Draw = () => drawRandom.NextSingle() * 100f;
        drops.Pick = drawRandom.NextSingle;
    }

    public void Run(World world)
    {
        // A new player character is a new match: the level was loaded or loaded afresh.
        var player = PlayerBehaviour.instance;
        if (player is null || player.IsDestroyed)
        {
            _player = null; // nothing of the last scene is kept alive
            return;
        }

        if (player == _player)
            return;
        _player = player;
        SeedDraws(world, new Random(_seed));
    }
}
