using System.Numerics;
using System.Runtime.CompilerServices;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Skirmish;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Tweening;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Scenes;

/// <summary>Scenes that were replaced by another must leave nothing behind that keeps them in memory.</summary>
[Collection(RegistryCollection.Name)]
public sealed class SceneUnloadTests : IDisposable
{
    // A boot installs an ad manager that outlives its scenes; the next test's world must not find it.
    public void Dispose() => AdManager.instance = null;

    private const string Tiny = "Tiny";
    private const string Empty = "Empty";

    /// <summary>A panel that follows a bus event, as the game's panels do.</summary>
    private sealed class PausePanel : CanvasElement
    {
        protected override void Awake() => Subscribe();

        protected override void OnDestroy() => Unsubscribe();

        public override void Subscribe() => Events.GamePaused += Show;

        public override void Unsubscribe() => Events.GamePaused -= Show;
    }

    /// <summary>Leaves work running past its scene: a looping tween, a paused one, a far-off removal.</summary>
    private sealed class Busy : Base
    {
        protected override void Start()
        {
            MoveX(5f, 1f).SetLoops(-1);
            Transform.TweenLocalScale(Vector3.One * 2f, 1f).Pause();
            Destroy(new SceneObject("Shell casing"), 600f);
        }
    }

    private static void BuildTiny(Scene scene)
    {
        new SceneObject("Busy").AddComponent<Busy>();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var panel = new SceneObject("Panel").AddComponent<PausePanel>();
        EventSystem.Current.FirstSelected = panel.SceneObject;
        EventSystem.Current.SetSelected(panel.SceneObject);
        var bullet = new Template("TinyBullet", root =>
        {
            var b = root.AddComponent<EnemyBullet>();
            (b.speed, b.lifeTime, b.hitLayers) = (50f, 0.2f, ~0);
        });
        var gun = new SceneObject("Gun").AddComponent<EnemyWeapon>();
        (gun.BulletTemplate, gun.ShootFrequency) = (bullet, 0.05f);
    }

    [Fact]
    public void Unloaded_scenes_and_every_object_in_them_can_be_collected()
    {
        // Started as the game starts: its services, its scenes, its first scene.
        var host = new HeadlessHost();
        host.World.Input = new InputSystem(new NullInputSource());
        ContentCatalog.Boot(host.World);
        host.World.Scenes.Register(new SceneDefinition(Tiny, 98, BuildTiny));
        host.World.Scenes.Register(new SceneDefinition(Empty, 99, static _ => { }));

        var watched = new List<(WeakReference Target, string What)>();
        for (var round = 0; round < 3; round++)
        {
            watched.AddRange(LoadAndWatch(host, SkirmishScene.Name, frames: 90));
            watched.AddRange(LoadAndWatch(host, Tiny, frames: 20));
        }

        // Every other scene of the game once, each replaced by the next.
        foreach (var definition in host.World.Scenes.Definitions.Where(d => d.Name is not (SkirmishScene.Name or Tiny or Empty)).ToList())
            watched.AddRange(LoadAndWatch(host, definition.Name, frames: 60));

        host.World.Scenes.Load(Empty);
        host.RunFrames(3);
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        var alive = watched.Where(w => w.Target.IsAlive).Select(w => w.What).Distinct().ToList();
        // The menu left its choices in the hand-over record; later tests expect it as the application starts.
        State.HandOverRecord.Reset();
        Assert.True(alive.Count == 0, $"{alive.Count} kinds of object outlived their scene: {string.Join(", ", alive.Take(40))}");
    }

    /// <summary>Loads the scene, plays it a while and watches the scene and every object and component in it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference, string)> LoadAndWatch(HeadlessHost host, string name, int frames)
    {
        host.World.Scenes.Load(name);
        // A level set builds a level a frame, so give a whole set time to load.
        Assert.True(host.RunUntil(() => host.World.Scenes.Active.Name == name, 120), $"{name} did not load");
        host.RunFrames(frames);
        var scene = host.World.Scenes.Active;
        var watched = new List<(WeakReference, string)> { (new WeakReference(scene), $"scene {name}") };
        var roots = new List<SceneObject>();
        scene.GetRootObjects(roots);
        var components = new List<Component>();
        foreach (var root in roots)
            root.GetComponentsInChildren(components, includeInactive: true);
        foreach (var component in components)
        {
            {
                watched.Add((new WeakReference(component), $"{name}: {component.GetType().Name}"));
                watched.Add((new WeakReference(component.SceneObject), $"{name}: object {component.SceneObject.Name}"));
            }
        }

        return watched;
    }
}
