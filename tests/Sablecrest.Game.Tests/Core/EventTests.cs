/*
 * Checks the event type that game code subscribes to with += and raises with Call, and the static
 * registry that holds such events. In the call-order tests, handlers append a label to a shared
 * list and the list is then compared, so the order of the calls is itself the result. Handlers run
 * newest first, which is why the expected lists read backwards against the subscriptions. Several
 * tests add or remove handlers, or throw, while a raise is still running, and the last one walks
 * the registry by reflection.
 */
using System.Reflection;
using Brindle;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Game.Tests.Core;

public class EventTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty without a
    /// reset.
    /// </summary>
    private readonly List<string> _calls = [];

    private sealed class Listener(string label, List<string> calls)
    {
        public Event? Target { get; set; }

        public void Handle() => calls.Add(label);

        public void Other() => calls.Add(label + "'");

        /// <summary>
        /// Logs first, then removes itself while the raise that called it is still running. Target
        /// must be set beforehand, because the null-forgiving operator checks nothing at run time.
        /// </summary>
        public void UnsubscribeSelf()
        {
            calls.Add(label);
            Target = Target! - UnsubscribeSelf;
        }
    }

    [Fact]
    public void Handlers_run_last_subscribed_first_and_an_empty_event_calls_nothing()
    {
        var e = new Event("Test");
        e.Call();

        var (a, b, c) = (new Listener("A", _calls), new Listener("B", _calls), new Listener("C", _calls));
        e += a.Handle;
        e += b.Handle;
        e += c.Handle;
        e.Call();

        Assert.Equal(["C", "B", "A"], _calls);
    }

    [Fact]
    public void A_duplicate_is_reported_once_called_twice_and_needs_two_unsubscriptions()
    {
        var e = new Event<int>("SwapWeaponRequested");
        var seen = new List<int>();
        Action<int> record = seen.Add;
        using var capture = new LogCapture();

        e += record;
        e += seen.Add; // a new delegate for the same receiver and operation is the same handler
        // Both entries run for 7, one is left for 8 and none for 9, which gives [7, 7, 8]: each -=
        // takes away a single entry.
        e.Call(7);
        e -= record;
        e.Call(8);
        e -= record;
        e.Call(9);

        Assert.Equal([7, 7, 8], seen);
        Assert.Equal(1, capture.Count(LogLevel.Exception));
        Assert.True(capture.Contains(LogLevel.Exception, "Event duplicate subscription detected: SwapWeaponRequested"));
    }

    [Fact]
    public void Same_operation_on_another_receiver_or_another_operation_is_not_a_duplicate()
    {
        var e = new Event("Test");
        var (first, second) = (new Listener("1", _calls), new Listener("2", _calls));
        using var capture = new LogCapture();

        e += first.Handle;
        e += second.Handle;
        e += first.Other;
        e -= new Listener("stranger", _calls).Handle; // never subscribed: ignored silently
        e.Call();

        // Two entries share a method but not a receiver, and two share a receiver but not a
        // method. Handler identity needs both to match, so nothing is logged as a duplicate.
        Assert.Equal(["1'", "2", "1"], _calls);
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void A_handler_subscribed_during_a_raise_waits_for_the_next_raise()
    {
        var e = new Event("Test");
        var late = new Listener("late", _calls);
        // Without the flag the second raise would subscribe the late handler again.
        var subscribed = false;
        e += () =>
        {
            _calls.Add("early");
            if (!subscribed)
            {
                subscribed = true;
                e += late.Handle;
            }
        };

        e.Call();
        Assert.Equal(["early"], _calls);
        e.Call();
        Assert.Equal(["early", "late", "early"], _calls);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_leaves_the_rest_of_the_walk_intact()
    {
        var e = new Event("Test");
        // Target and e refer to one object, and the removal changes that object in place: the
        // second raise through e no longer reaches the leaver.
        var leaver = new Listener("leaver", _calls) { Target = e };
        e += new Listener("A", _calls).Handle;
        e += leaver.UnsubscribeSelf;
        e += new Listener("C", _calls).Handle;

        e.Call();
        e.Call();

        Assert.Equal(["C", "leaver", "A", "C", "A"], _calls);
    }

    [Fact]
    public void Removing_a_handler_not_yet_called_skips_it_and_calls_everyone_else_once()
    {
        var e = new Event("Test");
        var (a, b) = (new Listener("A", _calls), new Listener("B", _calls));
        e += a.Handle;
        e += b.Handle;
        // The walk goes D, remover, B, A, so B is dropped just before its turn, and A must still
        // run exactly once although the list shrank under the walk.
        e += () =>
        {
            _calls.Add("remover");
            e -= b.Handle;
        };
        e += new Listener("D", _calls).Handle;

        e.Call();

        Assert.Equal(["D", "remover", "A"], _calls);
    }

    [Fact]
    public void A_failing_handler_ends_the_raise_and_reaches_the_caller_without_being_removed()
    {
        var e = new Event("Test");
        e += new Listener("A", _calls).Handle;
        e += () => throw new InvalidOperationException("broken");
        e += new Listener("C", _calls).Handle;

        Assert.Throws<InvalidOperationException>(e.Call);
        // C is newer than the throwing handler and has already run; A is older and is not reached.
        Assert.Equal(["C"], _calls);
        Assert.Equal(3, e.SubscriberCount);
        Assert.Throws<InvalidOperationException>(e.Call); // and the next raise starts cleanly
    }

    [Fact]
    public void The_registry_holds_58_events_in_order_each_named_after_its_field()
    {
        var fields = typeof(Events).GetFields(BindingFlags.Public | BindingFlags.Static);

        Assert.Equal(58, fields.Length);
        Assert.Equal("ApplicationPaused", fields[0].Name);
        Assert.Equal("ZombieHeadshot", fields[^1].Name);
        Assert.All(fields, f => Assert.Equal(f.Name, ((IEvent)f.GetValue(null)!).name));
        Assert.IsType<Event<int>>(Events.RequestMenuDownloading);
        Assert.IsType<Event<CorvaneShooter.ZombieBehaviour>>(Events.ZobmieKilled);
        // Names alone would not show two fields holding the same event, so the instances are
        // counted as well.
        Assert.Equal(58, fields.Select(f => f.GetValue(null)).Distinct().Count());
    }
}
