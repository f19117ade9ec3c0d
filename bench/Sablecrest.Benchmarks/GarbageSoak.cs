using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Benchmarks;

/// <summary>
/// Bytes allocated per frame in play, in two fields: balls kept bouncing on the ground (a new contact
/// every few frames, each heard by a listener), and the 200-enemy fight with the player's gun firing as
/// fast as it can. The first frames of each are left out: they build what play then reuses.
/// </summary>
public static class GarbageSoak
{
    public static void Run(int frames)
    {
        for (var round = 0; round < 3; round++)
        {
            var bouncing = Bouncing();
            Report("contacts", round, frames, bouncing, () => { });
            var fight = EnemyBenchmarks.Fight(bullets: true);
            var gun = Gun();
            Report("player shots", round, frames, fight, () =>
            {
                if (gun.BulletsInMag == 0)
                    gun.BulletsInMag = gun.MagCapacity;
                if (gun.CanShoot)
                    gun.Fire(new Vector3(MathF.Cos(Engine.Timing.Time.GameTime) * 40f, 1f, MathF.Sin(Engine.Timing.Time.GameTime) * 40f));
            });
        }

        PlayerBehaviour.instance = null;
    }

    private static void Report(string name, int round, int frames, HeadlessHost host, Action beforeFrame)
    {
        void Frame()
        {
            host.World.MakeCurrent();
            PlayerBehaviour.instance = host.World.Feature<EnemyBenchmarks.FieldPlayer>().Player;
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
