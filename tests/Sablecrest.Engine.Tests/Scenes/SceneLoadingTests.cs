/*
 * Checks scene loading by stepping a headless host one frame at a time, so the state after each
 * frame can be asserted. The constructor registers two scenes with the host's director: Menu,
 * built by one call, and Yard, built by an iterator that reports progress. The tests then work
 * through the static SceneManager, which finds these registrations, so the host and the scenes
 * must be set up first. Between them they cover progress, held activation, waiting routines, game
 * time around a switch, and refused input.
 */
using System.Collections;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneDirector _scenes;

    public SceneLoadingTests()
    {
        _scenes = _host.World.Scenes;
        _scenes.Register(new SceneDefinition("Menu", 0, scene => new SceneObject("MenuRoot")));
        _scenes.Register(new SceneDefinition("Yard", 1, BuildYardInStages));
    }

    private static IEnumerable<float> BuildYardInStages(Scene scene)
    {
        for (var i = 0; i < 4; i++)
        {
            // The object is not attached to the scene by hand; constructing it while the iterator
            // runs is enough for it to turn up in Yard later.
            new SceneObject($"Crate{i}").AddComponent<Marker>();
            // Yields 0.25, 0.5, 0.75 and 1. The load's own progress shows these times 0.9, hence
            // 0.225, 0.45, 0.675 and 0.9.
            yield return (i + 1) / 4f;
        }
    }

    private sealed class Marker : Behaviour
    {
        public bool WasCreated { get; private set; }

        protected internal override void Awake() => WasCreated = true;
    }

    [Fact]
    public void A_background_load_reports_progress_holds_at_ninety_percent_and_activates_when_allowed()
    {
        SceneManager.LoadScene("Menu");
        _host.Step();
        var survivor = new SceneObject("Survivor");
        Component.DontDestroyOnLoad(survivor);
        var menuRoot = SceneObject.Find("MenuRoot")!;
        Scene? announced = null;
        SceneManager.SceneLoaded += scene => announced = scene;

        var load = SceneManager.LoadSceneAsync("Yard")!;
        // Must be set before the stages run out, or nothing would hold the finished load back from
        // switching scenes.
        load.AllowSceneActivation = false;
        var progress = new List<float>();
        // Four frames run the four stages; four more show that progress stays at 0.9 however long
        // activation is withheld.
        for (var i = 0; i < 8; i++)
        {
            _host.Step();
            progress.Add(load.Progress);
        }

        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f], progress.Select(p => MathF.Round(p, 3)));
        Assert.False(load.IsDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene().Name);
        var building = new List<Marker>();
        SceneObject.FindObjectsOfType(building, includeInactive: true);
        Assert.Empty(building); // the loading scene's objects are neither searchable nor created yet

        load.AllowSceneActivation = true;
        _host.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(("Yard", 1), (SceneManager.GetActiveScene().Name, SceneManager.GetActiveScene().BuildIndex));
        Assert.Same(SceneManager.GetActiveScene(), announced);
        Assert.True(menuRoot.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.Same(survivor, SceneObject.Find("Survivor"));
        var markers = new List<Marker>();
        SceneObject.FindObjectsOfType(markers);
        Assert.Equal(4, markers.Count);
        Assert.All(markers, m => Assert.True(m.WasCreated));
    }

    [Fact]
    public void A_routine_can_wait_on_a_load_and_loading_by_build_index_works()
    {
        var owner = new SceneObject("Loader");
        // The routine resumes after the switch to Yard, so its owner has to outlive the scene it
        // was created in.
        Component.DontDestroyOnLoad(owner);
        var behaviour = owner.AddComponent<Marker>();
        string? seenScene = null;

        IEnumerator LoadYard()
        {
            yield return SceneManager.LoadSceneAsync(1);
            seenScene = SceneManager.GetActiveScene().Name;
        }

        behaviour.StartRoutine(LoadYard());
        Assert.True(_host.RunUntil(() => seenScene is not null, 20));
        Assert.Equal("Yard", seenScene);
    }

    [Fact]
    public void The_frames_spent_finishing_a_load_and_starting_the_scene_do_not_move_the_game_ahead()
    {
        SceneManager.LoadScene("Menu");
        _host.Step();
        _host.FrameTime = 0.7f; // a slow machine: every frame lasts as long as a load
        var clock = _host.World.Clock;
        SceneManager.LoadScene("Yard");
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name == "Yard", 10));

        var played = new List<float>();
        var real = clock.UnscaledTime;
        for (var i = 0; i < 3; i++)
        {
            _host.Step();
            played.Add(clock.FrameDeltaTime);
        }

        // The first two frames after the switch advance the game by one fixed step each; the third
        // counts the 0.7 s frame, cut to the maximum.
        Assert.Equal([clock.FixedDeltaTime, clock.FixedDeltaTime, clock.MaximumDeltaTime], played);
        // Unscaled time is not held back: 3 frames of 0.7 s make 2.1 s.
        Assert.Equal(real + 2.1, clock.UnscaledTime, 4);
    }

    [Fact]
    public void Unknown_scenes_and_duplicate_registrations_are_refused()
    {
        using var capture = new Engine.Diagnostics.LogCapture();
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.True(capture.Contains(Engine.Diagnostics.LogLevel.Error, "Nowhere"));
        // The name is new, so the refusal comes from build index 1, which Yard already holds.
        Assert.Throws<InvalidOperationException>(() => _scenes.Register(new SceneDefinition("Other", 1, _ => { })));
    }
}
