/*
 * Checks the pause, death, replay and home requests of the game manager against two small
 * registered scenes. Each test raises a request through the static events, then reads the static
 * flags, the clock's time scale and the list of announcements that the spies collected. The
 * constructor attaches the spies, loads the level and empties the list, so a test sees just what
 * it caused itself. Dispose must undo both the subscriptions and the managers, because the events
 * outlive the host.
 */
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Game.Tests.Match;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the events
/// and the manager's flags are static.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _raised = [];
    private readonly (Event Event, Action Handler)[] _spies;
    /// <summary>
    /// Counts how often the level scene was built: 1 after the constructor, 2 once a replay has
    /// loaded it again.
    /// </summary>
    private int _levelBuilds;

    public GameManagerTests()
    {
        _host.World.Scenes.Register(new SceneDefinition("Home", 0, _ => new SceneObject("HomeRoot")));
        _host.World.Scenes.Register(new SceneDefinition("Level", 1, _ =>
        {
            _levelBuilds++;
            new SceneObject("Match").AddComponent<GameManager>();
        }));
        _spies =
        [
            Spy(Events.GamePaused), Spy(Events.GameResumed), Spy(Events.GameFinished),
            Spy(Events.GameReplay), Spy(Events.GameLoadHomeScene), Spy(Events.SceneUnload),
        ];
        SceneManager.LoadScene("Level");
        _host.Step();
        // Drops whatever loading the first scene announced, so the exact lists asserted later
        // start empty.
        _raised.Clear();
    }

    private (Event, Action) Spy(Event e)
    {
        Action handler = () => _raised.Add(e.name);
        // The operator assigns to the parameter, yet the handler must be removable later, so the
        // event is returned together with the very delegate that was added.
        e += handler;
        return (e, handler);
    }

    public void Dispose()
    {
        // The result is discarded because the removal itself is the purpose; it needs the same
        // delegate instance that Spy added.
        foreach (var (e, handler) in _spies)
            _ = e - handler;
        // The list is a separate copy made by the search, so destroying managers while looping
        // over it is fine. Inactive ones are included.
        foreach (var manager in FindManagers())
            _host.World.DestroyImmediate(manager.SceneObject);
    }

    private static List<GameManager> FindManagers()
    {
        var managers = new List<GameManager>();
        SceneObject.FindObjectsOfType(managers, includeInactive: true);
        return managers;
    }

    private float TimeScale => _host.World.Clock.TimeScale;

    [Fact]
    public void Pause_and_resume_follow_the_state_table()
    {
        Events.GamePauseRequested.Call();
        // The repeated request must add nothing: two pauses and two resumes give one announcement
        // each.
        Events.GamePauseRequested.Call();
        Assert.True(GameManager.IsGamePaused);
        Assert.Equal(0f, TimeScale);

        Events.GameResumeRequested.Call();
        Events.GameResumeRequested.Call();

        Assert.False(GameManager.IsGamePaused);
        Assert.Equal(1f, TimeScale);
        Assert.Equal(["GamePaused", "GameResumed"], _raised);
    }

    [Fact]
    public void After_death_pausing_is_refused_and_a_second_death_changes_nothing()
    {
        Events.GamePauseRequested.Call();
        Events.PlayerDied.Call();
        Events.PlayerDied.Call();
        Assert.True(GameManager.IsGameFinished);

        Events.GameResumeRequested.Call(); // (paused, finished) may still resume
        Events.GamePauseRequested.Call();

        Assert.Equal(["GamePaused", "GameFinished", "GameResumed"], _raised);
        Assert.Equal(1f, TimeScale);
        Assert.False(GameManager.IsGamePaused);
    }

    [Fact]
    public void Replay_while_paused_unfreezes_time_announces_the_unload_once_and_reloads_with_fresh_flags()
    {
        Events.GamePauseRequested.Call();
        _raised.Clear();
        // Kept to tell the old manager from its successor after the reload.
        var original = FindManagers().Single();

        Events.GameReplayRequested.Call();
        Assert.Equal(1f, TimeScale);
        Assert.Equal(["GameReplay", "SceneUnload"], _raised);
        Assert.True(GameManager.IsGamePaused); // cleared only by the next scene's manager

        _host.RunFrames(5); // under 0.1 s: the load has not started
        Assert.Equal(1, _levelBuilds);

        // The list pattern matches only when exactly one manager exists, so frames with none or
        // with both keep the wait going.
        Assert.True(_host.RunUntil(() => FindManagers() is [var fresh] && fresh != original, 30));
        Assert.Equal(2, _levelBuilds);
        Assert.True(original.IsDestroyed);
        Assert.False(GameManager.IsGamePaused);
        Assert.False(GameManager.IsGameFinished);
        // Counts the entries equal to this name, so the finished load must not have announced the
        // unload a second time.
        Assert.Single(_raised, "SceneUnload");
    }

    [Fact]
    public void Going_home_loads_the_first_scene_of_the_build()
    {
        Events.GameLoadHomeSceneRequested.Call();

        // Build index 0 is the Home scene registered in the constructor. It builds no manager,
        // hence the empty search below.
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == 0, 30));
        Assert.Equal(["GameLoadHomeScene", "SceneUnload"], _raised);
        Assert.Empty(FindManagers());
    }
}
