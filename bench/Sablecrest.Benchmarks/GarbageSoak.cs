using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Benchmarks;

/// <summary>
/// Bytes allocated per frame in play, in two fields: balls kept bouncing on the ground (a new contact
/// every few frames, each heard by a listener), and the 200-enemy fight with the player's gun firing as
/// fast as it can; and in the game's own scenes, headless: the menu hub, and a match with its HUD while the
/// soldiers attack. The first frames of each are left out: they build what play then reuses.
/// </summary>
public static class GarbageSoak
{
    /// <summary>Returns, per field, the most bytes per frame of any round after the first.</summary>
    public static Dictionary<string, double> Run(int frames, int rounds = 3)
    {
        var worst = new Dictionary<string, double>();
        void Keep(string name, int round, double bytes)
        {
            if (round > 0)
                worst[name] = Math.Max(worst.GetValueOrDefault(name), bytes);
        }

        for (var round = 0; round < rounds; round++)
        {
            var bouncing = Bouncing();
            Keep("contacts", round, Report("contacts", round, frames, bouncing, () => { }));
            var fight = EnemyBenchmarks.Fight(bullets: true);
            var gun = Gun();
            Keep("player shots", round, Report("player shots", round, frames, fight, () =>
            {
                if (gun.BulletsInMag == 0)
                    gun.BulletsInMag = gun.MagCapacity;
                if (gun.CanShoot)
                    gun.Fire(new Vector3(MathF.Cos(Engine.Timing.Time.GameTime) * 40f, 1f, MathF.Sin(Engine.Timing.Time.GameTime) * 40f));
            }));
        }

        // The game's scenes come last: their worlds stay current for the static events, and the fields above
        // would hear them.
        for (var round = 0; round < rounds; round++)
        {
            Keep("menu", round, Report("menu", round, frames, Scene("Menu"), () => { }));
            Keep("match HUD", round, Report("match HUD", round, frames, Scene("DesertCompound"), () => { }));
        }

        PlayerBehaviour.instance = null;
        return worst;
    }

    /// <summary>
    /// A game scene booted headless with its preferences in memory, as a tooling run keeps them. The single
    /// instances an earlier round's world claimed are let go first, so every round's scene has its own (its ad
    /// manager above all, whose loads run in the menu) rather than measuring a menu without them.
    /// </summary>
    private static HeadlessHost Scene(string name)
    {
        SingleInstances.Forget();
        Radar.instance = null;
        PlayerBehaviour.instance = null;
        var world = new World { Preferences = PreferencesStore.InMemory(), ScreenSize = new Vector2(1280, 720) };
        world.MakeCurrent();
        ContentCatalog.Boot(world, name);
        return new HeadlessHost(world);
    }

    private static double Report(string name, int round, int frames, HeadlessHost host, Action beforeFrame)
    {
        void Frame()
        {
            host.World.MakeCurrent();
            if (host.World.Feature<EnemyBenchmarks.FieldPlayer>().Player is { } fieldPlayer)
                PlayerBehaviour.instance = fieldPlayer;
            beforeFrame();
            host.Step();
        }

        for (var i = 0; i < 120; i++)
            Frame();
        var heardBefore = Listener.Total;
        var total = 0L;
        var worst = 0L;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            worst = Math.Max(worst, bytes);
            if (bytes > 0)
                allocating++;
        }

        var heard = Listener.Total - heardBefore;
        Console.WriteLine($"round {round} {name}: {(double)total / frames:F1} B per frame over {frames} frames, worst frame {worst} B, {allocating} frames allocating " +
            $"(budget 0 B); {heard} contacts heard");
        return (double)total / frames;
    }

    private static HeadlessHost Bouncing()
    {
        var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        ground.AddComponent<Listener>();
        var bouncy = new PhysicMaterial { Bounciness = 0.6f };
        for (var i = 0; i < 40; i++)
        {
            var ball = new SceneObject($"Ball{i}");
            ball.Transform.Position = new Vector3((i % 8 * 2f) - 8f, 1f + (i % 5), (i / 8 * 2f) - 5f);
            ball.AddComponent<SphereCollider>().Material = bouncy;
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<Listener>();
            ball.AddComponent<Kicker>().Phase = i;
        }

        host.RunFrames(2);
        return host;
    }

    /// <summary>A gun on a stand in the middle of the fight, built as a carried weapon is.</summary>
    private static PlayerWeapon Gun()
    {
        var stand = new SceneObject("Stand");
        stand.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(stand.Transform, worldPositionStays: false);
        var gun = stand.AddComponent<PlayerWeapon>();
        gun.BulletPosition = muzzle.Transform;
        gun.BulletsAmount = int.MaxValue / 2;
        gun.ShootFrequency = 0.07f; // the fastest gun the player carries
        gun.BulletTemplate = World.Current.Feature<BulletTemplates>().Player(25f);
        return gun;
    }

    /// <summary>Hears every contact that begins, as a game's behaviour would.</summary>
    private sealed class Listener : Behaviour
    {
        public static int Total { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Total++;
    }

    /// <summary>Throws its ball up every 1.5 s (it flies about 1 s), so contacts keep beginning.</summary>
    private sealed class Kicker : Behaviour
    {
        public int Phase;
        private int _frames;

        protected internal override void Update()
        {
            if (++_frames % 90 == Phase % 90 && GetComponent<Rigidbody>() is { } body)
                body.Velocity = new Vector3(0f, 5f, 0f);
        }
    }
}
