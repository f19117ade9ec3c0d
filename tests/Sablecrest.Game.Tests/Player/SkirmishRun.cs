using Brindle;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Skirmish;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Game.Tests.Match;

namespace Sablecrest.Game.Tests.Player;

/// <summary>
/// The Skirmish compound (or another scene of the game) loaded in a headless world, driven by a scripted (or any
/// other) input source, with a log of player events; without <c>withEnemies</c> the soldiers, zombies and the
/// arena's spawner are removed so nothing but the script touches the player. A scene without its own match flow
/// gets one that records its calls.
/// </summary>
internal sealed class SkirmishRun : IDisposable
{
    private readonly List<Action> _unsubscribe = [];

    public SkirmishRun(string script = "", bool withEnemies = false)
        : this(ScriptedInputSource.FromText(script), withEnemies)
    {
    }

    public SkirmishRun(IInputSource input, bool withEnemies = false, string scene = SkirmishScene.Name, Action<HeadlessHost>? prepare = null)
    {
        Host.World.Input = new InputSystem(input);
        prepare?.Invoke(Host);
        ContentCatalog.DefineLayers();
        ContentCatalog.RegisterScenes(Host.World.Scenes);
        Host.World.Scenes.Load(scene);
        // The scene loads once it is built; the enemies go before they wake.
        Host.RunUntil(() => SceneManager.GetActiveScene().Name == scene, 120);
        if (!withEnemies)
            RemoveEnemies();
        Host.RunFrames(1);
        Player = PlayerBehaviour.instance ?? throw new InvalidOperationException("no player in the scene");
        foreach (var e in new[]
                 {
                     Events.PlayerFire, Events.ReloadRequested, Events.PlayerReloaded, Events.PlayerHideWeapon, Events.PlayerShowWeapon,
                     Events.PlayerChangedHP, Events.PlayerDied, Events.PlayerStartGrenadeThrow, Events.PlayerFinishGreandeThrow,
                     Events.PlayerAimActivated, Events.PlayerAimDeactivated,
                 })
            Listen(e);
        Action<PlayerWeapon> dropped = w => Raised.Add($"PlayerDropWeapon {w.Tag}");
        Events.PlayerDropWeapon += dropped;
        _unsubscribe.Add(() => _ = Events.PlayerDropWeapon - dropped);
        Action<PlayerWeapon> pickedUp = w => Raised.Add($"PlayerPickedUpWeapon {w.Tag}");
        Events.PlayerPickedUpWeapon += pickedUp;
        _unsubscribe.Add(() => _ = Events.PlayerPickedUpWeapon - pickedUp);
        if (UIManager.instance is null)
            new SceneObject("UIManager").AddComponent<RecordingFlow>().Match = new RecordingMatch(Raised);
        // Let the starting weapon come into the hands.
        Host.RunUntil(() => Player.CurrentWeaponBehaviour?.SceneObject.ActiveSelf == true && !Player.IsSwapingWeapon, 120);
        Raised.Clear();
    }

    public HeadlessHost Host { get; } = new();

    public PlayerBehaviour Player { get; }

    public List<string> Raised { get; } = [];

    public PlayerWeapon Weapon => Player.CurrentWeaponBehaviour ?? throw new InvalidOperationException("unarmed");

    private void RemoveEnemies()
    {
        var soldiers = new List<EnemyBehaviour>();
        SceneObject.FindObjectsOfType(soldiers, includeInactive: true);
        var zombies = new List<ZombieBehaviour>();
        SceneObject.FindObjectsOfType(zombies, includeInactive: true);
        foreach (var enemy in soldiers.Cast<Component>().Concat(zombies))
            Component.Destroy(enemy.SceneObject);
        if (SceneObject.FindObjectOfType<EnemySpawner>() is { } spawner)
            Component.Destroy(spawner.SceneObject);
    }

    private void Listen(Event e)
    {
        Action handler = () => Raised.Add(e.name);
        e += handler;
        _unsubscribe.Add(() => _ = e - handler);
    }

    public void Dispose()
    {
        foreach (var undo in _unsubscribe)
            undo();
        // Unloading the scene destroys the player and the input, which drops their static subscriptions.
        Host.World.Scenes.Register(new SceneDefinition("Empty", 999, static _ => { }));
        Host.World.Scenes.Load("Empty");
        Host.RunFrames(2);
    }
}
