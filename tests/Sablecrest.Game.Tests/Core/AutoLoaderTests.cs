/*
 * Checks what AutoLoader sets up at start: a single ApplicationManager that outlives scene loads,
 * events for scene loads and for going to and from the background, and the tween engine. The
 * constructor subscribes recorders to the static events and registers two scenes, and each test
 * then starts the loader itself. The recorders write to one shared list, so the assertions cover
 * the order of events as well as their number. Dispose undoes both the subscriptions and the
 * surviving watcher.
 */
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Tweening;

namespace Sablecrest.Game.Tests.Core;

[Collection(RegistryCollection.Name)]
public sealed class AutoLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _raised = [];
    /// <summary>
    /// The delegates are kept in fields because unsubscribing needs the same instances; a lambda
    /// written again in Dispose would not match and would stay subscribed.
    /// </summary>
    private readonly Action _sceneLoaded;
    private readonly Action _paused;
    private readonly Action _resumed;

    public AutoLoaderTests()
    {
        _sceneLoaded = () => _raised.Add("SceneLoaded");
        _paused = () => _raised.Add("ApplicationPaused");
        _resumed = () => _raised.Add("ApplicationResumed");
        Events.SceneLoaded += _sceneLoaded;
        Events.ApplicationPaused += _paused;
        Events.ApplicationResumed += _resumed;
        _host.World.Scenes.Register(new SceneDefinition("First", 0, _ => new SceneObject("Thing")));
        _host.World.Scenes.Register(new SceneDefinition("Second", 1, _ => { }));
    }

    public void Dispose()
    {
        Events.SceneLoaded -= _sceneLoaded;
        Events.ApplicationPaused -= _paused;
        Events.ApplicationResumed -= _resumed;
        var watchers = new List<ApplicationManager>();
        // Inactive watchers are included so none is left over; the list is filled first and the
        // objects are destroyed afterwards.
        SceneObject.FindObjectsOfType(watchers, includeInactive: true);
        foreach (var watcher in watchers)
            _host.World.DestroyImmediate(watcher.SceneObject);
    }

    private int Watchers()
    {
        var watchers = new List<ApplicationManager>();
        SceneObject.FindObjectsOfType(watchers, includeInactive: true);
        return watchers.Count;
    }

    [Fact]
    public void Starting_twice_creates_one_watcher_that_survives_loads_and_announces_every_scene_once()
    {
        AutoLoader.LoadAutoLoadableObjects();
        AutoLoader.LoadAutoLoadableObjects();
        // Each load is followed by a step so that it completes before the next one is requested.
        SceneManager.LoadScene("First");
        _host.Step();
        SceneManager.LoadScene("Second");
        _host.Step();

        Assert.Equal(1, Watchers());
        // One entry per load: starting the loader, even twice, adds none of its own.
        Assert.Equal(["SceneLoaded", "SceneLoaded"], _raised);
    }

    [Fact]
    public void Backgrounding_announces_pause_and_resume_without_touching_the_time_scale()
    {
        AutoLoader.LoadAutoLoadableObjects();
        _host.Step();
        _host.World.Clock.TimeScale = 0f; // a match paused by the match manager stays paused

        _host.World.SetFocus(false);
        _host.World.SetPaused(true);
        _host.World.SetPaused(false);
        _host.World.SetFocus(true);

        // Focus and pause are reported separately, so one trip to the background gives two pauses
        // and one return gives two resumes.
        Assert.Equal(["ApplicationPaused", "ApplicationPaused", "ApplicationResumed", "ApplicationResumed"], _raised);
        Assert.Equal(0f, _host.World.Clock.TimeScale);
    }

    [Fact]
    public void Tweens_are_set_up_and_stop_while_the_application_is_in_the_background()
    {
        AutoLoader.LoadAutoLoadableObjects();
        Assert.Equal((500, 100), (Tweens.Engine.TweenCapacity, Tweens.Engine.SequenceCapacity));
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f);
        // Ten frames are about a sixth of the one-second tween, so it is under way but far from
        // done when the application leaves the foreground.
        _host.RunFrames(10);
        var before = value;

        _host.World.SetFocus(false);
        _host.World.SetPaused(true);
        _host.RunFrames(20);
        // Exact equality is intended: the tween may not advance at all during the 20 background
        // frames.
        Assert.Equal(before, value);

        _host.World.SetPaused(false);
        _host.World.SetFocus(true);
        _host.RunFrames(20);
        Assert.True(value > before);
    }
}
