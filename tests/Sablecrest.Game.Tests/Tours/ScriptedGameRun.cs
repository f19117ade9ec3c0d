using Sablecrest.Content;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Tours;

/// <summary>
/// The game started as the executable starts it (services, scenes, the first scene) on a fresh in-memory
/// save, driven by one of the committed scripts, frame by frame as a headless run plays it.
/// </summary>
internal sealed class ScriptedGameRun : IDisposable
{
    public ScriptedGameRun(string scriptName, string firstScene, Action? handOver = null)
    {
        SingleInstances.Forget();
        // The game's house ads answer loads at random; a tour clicks at fixed frames, so it plays one fixed network.
        HouseAdFill.DefaultSeed = 1;
        Script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scripts", scriptName));
        Host = new HeadlessHost(new World { Preferences = PreferencesStore.InMemory(), ScreenSize = new System.Numerics.Vector2(1280f, 720f) });
        Host.World.MakeCurrent();
        Input = new ScriptedInputSource(Script);
        Host.World.Input = new InputSystem(Input);
        // As the executable plays a script: the match's draws (recoil, spawns, drops, rewards) from seed 0, so a tour
        // replays the same fight every time.
        SeededMatches.Install(Host.World, 0);
        handOver?.Invoke();
        ContentCatalog.Boot(Host.World, firstScene);
    }

    public InputScript Script { get; }

    public HeadlessHost Host { get; }

    public ScriptedInputSource Input { get; }

    /// <summary>Plays until the script's frame <paramref name="frame"/> has been polled.</summary>
    public void RunTo(long frame) => Assert.True(Host.RunUntil(() => Input.Frame > frame, (int)(frame + 10)), $"the script did not reach frame {frame} (at {Input.Frame})");

    public void Dispose()
    {
        Host.World.Scenes.Register(new SceneDefinition("Empty", 999, static _ => { }));
        Host.World.Scenes.Load("Empty");
        Host.RunFrames(2);
        // What survives scene loads would outlive this world and answer the next run's look-ups.
        var survivors = new List<SceneObject>();
        if (Halvery.DailyRewards.Registered is { } rewards)
            survivors.Add(rewards.SceneObject.Transform.Root.SceneObject);
        if (AdManager.instance is { } ads)
            survivors.Add(ads.SceneObject.Transform.Root.SceneObject);
        if (SceneObject.FindObjectOfType<HouseAdOverlay>() is { } overlay)
            survivors.Add(overlay.SceneObject.Transform.Root.SceneObject);
        foreach (var survivor in survivors.Distinct())
            Host.World.DestroyImmediate(survivor);
        AdManager.instance = null;
        HouseAdFill.DefaultSeed = null;
        CommonInfo.ResetValues();
        CommonInfo.ADS_STATE = ADS_STATE.WIN_REWARD;
    }
}
