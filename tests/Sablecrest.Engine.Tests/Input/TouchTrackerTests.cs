/*
 * Drives one TouchTracker through a run of frames and compares the touches it reports. Step makes
 * a fresh InputFrame per call while the tracker lives on, so the order of Step calls is the
 * scenario. xUnit builds a new instance of the class for each test, so no finger carries over
 * between tests.
 */
using System.Numerics;
using Sablecrest.Engine.Input;

namespace Sablecrest.Engine.Tests.Input;

public class TouchTrackerTests
{
    private readonly TouchTracker _tracker = new();

    private Touch[] Step(params (int Id, float X, float Y)[] points)
    {
        var frame = new InputFrame();
        var ids = points.Select(p => p.Id).ToArray();
        var positions = points.Select(p => new Vector2(p.X, p.Y)).ToArray();
        _tracker.Update(ids, positions, frame);
        return frame.Touches.ToArray();
    }

    private static string Describe(Touch[] touches) =>
        string.Join(" ", touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}"));

    [Fact]
    public void Phases_come_from_diffing_ids_between_frames()
    {
        Assert.Equal("1:Began@10,10+0,0", Describe(Step((1, 10, 10))));
        Assert.Equal("1:Stationary@10,10+0,0 2:Began@50,60+0,0", Describe(Step((1, 10, 10), (2, 50, 60))));
        // Finger 2 went from 50,60 to 55,58, hence the delta 5,-2; the lifted finger 1 is listed
        // after it, at its last position.
        Assert.Equal("2:Moved@55,58+5,-2 1:Ended@10,10+0,0", Describe(Step((2, 55, 58))));
        Assert.Equal("2:Ended@55,58+0,0", Describe(Step()));
        Assert.Equal(string.Empty, Describe(Step()));
        Assert.Equal(0, _tracker.ActiveCount);
    }

    [Fact]
    public void A_reused_id_after_lifting_begins_again_and_duplicates_are_ignored()
    {
        Step((3, 0, 0));
        Step();
        // Of the two entries for id 3 the first, 7,7, wins, and its delta is zero because the
        // empty Step ended the earlier touch at 0,0.
        Assert.Equal("3:Began@7,7+0,0", Describe(Step((3, 7, 7), (3, 9, 9))));
    }

    [Fact]
    public void More_fingers_than_slots_are_dropped()
    {
        var many = Enumerable.Range(0, InputFrame.MaxTouches + 3).Select(i => (i, (float)i, 0f)).ToArray();
        Assert.Equal(InputFrame.MaxTouches, Step(many).Length);
        Assert.Equal(InputFrame.MaxTouches, _tracker.ActiveCount);
    }
}
