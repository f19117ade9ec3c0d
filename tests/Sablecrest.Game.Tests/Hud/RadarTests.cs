/*
 * Checks where the radar draws its marks and when it adds, moves and drops them. The constructor
 * builds a 200 wide disc with a range of 50 around a player, subscribes the radar and raises the
 * scene-loaded event by hand, since no scene is loaded here. Tests place objects with Track, run
 * frames so that marks are created and moved, and read the result through MarkOf. Radar.instance
 * and the events are shared statics, so Dispose unsubscribes and clears them.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Hud;

/// <summary>
/// Test classes in one collection do not run in parallel, which matters here because the radar
/// instance and the events are static.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class RadarTests : IDisposable
{
    private static readonly Template Mark = new("Mark", node =>
    {
        // The mark is 20 high, so half of it, 10, is kept free at the rim: the disc's half width
        // of 100 leaves 90 for the mark's centre.
        var image = node.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(20f, 20f);
    });

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before this object is
    /// created.
    /// </summary>
    private readonly Transform _player = new SceneObject("Player").Transform;
    private readonly Radar _radar;

    public RadarTests()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var widget = new SceneObject("Radar");
        widget.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // Kept inactive until the image, range and player are set, so the radar does not start
        // with empty fields.
        widget.SetActive(false);
        var disc = widget.AddComponent<Image>();
        disc.RectTransform.SizeDelta = new Vector2(200f, 200f);
        _radar = widget.AddComponent<Radar>();
        (_radar.radarImg, _radar.radarRadius, _radar.player) = (disc, 50f, _player);
        widget.SetActive(true);
        // Subscribing has to come before the event is raised, or the radar would miss it.
        _radar.Subscribe();
        Events.SceneLoaded.Call();
    }

    public void Dispose()
    {
        _radar.Unsubscribe();
        _host.World.DestroyImmediate(_radar.SceneObject);
        Radar.instance = null;
    }

    private RadarableObject Track(Vector3 position)
    {
        var tracked = new SceneObject("Tracked").AddComponent<RadarableObject>();
        // Template and position are set before a frame runs; the mark itself appears only in the
        // frames that follow.
        tracked.RadarableImageTemplate = Mark;
        tracked.Transform.Position = position;
        return tracked;
    }

    /// <summary>
    /// Valid only once frames have created the mark. The position is relative to the disc's centre,
    /// with Y pointing ahead of the player and X to the right.
    /// </summary>
    private static Vector2 MarkOf(RadarableObject tracked) => tracked._createdRectTransform!.AnchoredPosition;

    [Theory]
    [InlineData(25f, 45f)]
    [InlineData(50f, 90f)]
    [InlineData(80f, 90f)]
    public void Marks_scale_with_distance_and_sit_on_the_rim_beyond_range(float distance, float expectedRadius)
    {
        // The radius is distance / 50 * 90: 25 gives 45 and 50 gives 90, while 80 would give 144
        // and is held at 90.
        var tracked = Track(new Vector3(0f, 0f, distance));
        _host.RunFrames(2);

        Assert.Equal(10f, tracked.ImageHalfHeight);
        Assert.Equal(expectedRadius, MarkOf(tracked).Length(), 3);
        Assert.Equal(expectedRadius, MarkOf(tracked).Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 18f)]
    [InlineData(0f, 10f, 0f, 18f, 0f)]
    [InlineData(0f, 0f, -10f, 0f, -18f)]
    [InlineData(0f, -10f, 0f, -18f, 0f)]
    [InlineData(90f, 0f, 10f, -18f, 0f)]
    [InlineData(90f, 10f, 0f, 0f, 18f)]
    public void Marks_are_drawn_heading_up(float playerHeading, float x, float z, float expectedX, float expectedY)
    {
        _player.EulerAngles = new Vector3(0f, playerHeading, 0f);
        // A player away from the origin shows that offsets are taken from the player. With heading
        // 90 the player faces +X, so an object 10 along +Z lies to the left, at -18.
        _player.Position = new Vector3(3f, 0f, 4f);
        var tracked = Track(_player.Position + new Vector3(x, 0f, z));
        _host.RunFrames(2);

        Assert.Equal(expectedX, MarkOf(tracked).X, 3);
        Assert.Equal(expectedY, MarkOf(tracked).Y, 3);
    }

    [Fact]
    public void An_object_straight_above_is_drawn_north_at_the_height_difference()
    {
        _player.EulerAngles = new Vector3(0f, 90f, 0f);
        // With no horizontal offset the distance is the height alone: 25 / 50 * 90 = 45.
        var tracked = Track(new Vector3(0f, 25f, 0f));
        _host.RunFrames(2);

        // Bearing 0 is world north, which a player facing east sees on the left.
        Assert.Equal(-45f, MarkOf(tracked).X, 3);
        Assert.Equal(0f, MarkOf(tracked).Y, 3);
    }

    [Fact]
    public void Removing_one_mark_leaves_the_other_in_place_and_stops_moving_only_the_removed_one()
    {
        var kept = Track(new Vector3(0f, 0f, 10f));
        var removed = Track(new Vector3(10f, 0f, 0f));
        _host.RunFrames(2);
        // Kept now, because the test needs the mark itself after the removal.
        var removedMark = removed._radarableImgObject!;

        removed.DestroyRadarableObject();
        kept.Transform.Position = new Vector3(0f, 0f, 20f);
        // The object itself still exists and moves, so a radar that went on tracking it would be
        // caught here.
        removed.Transform.Position = new Vector3(20f, 0f, 0f);
        _host.RunFrames(2);

        Assert.Equal([kept], _radar.RadarableObjects);
        Assert.True(removedMark.IsDestroyed);
        Assert.Equal(36f, MarkOf(kept).Y, 3);
    }

    [Fact]
    public void An_object_destroyed_without_being_killed_takes_its_mark_and_entry_with_it()
    {
        var kept = Track(new Vector3(0f, 0f, 10f));
        var gone = Track(new Vector3(10f, 0f, 0f));
        _host.RunFrames(2);
        var goneMark = gone._radarableImgObject!;

        // Destroys the object without calling DestroyRadarableObject, so the clean-up has to
        // follow from the destruction itself.
        _host.World.Destroy(gone.SceneObject);
        _host.RunFrames(2);

        Assert.Equal([kept], _radar.RadarableObjects);
        Assert.True(goneMark.IsDestroyed);
    }

    [Fact]
    public void Hidden_on_pause_the_radar_stops_placing_marks_and_places_them_again_on_resume()
    {
        var tracked = Track(new Vector3(0f, 0f, 10f));
        _host.RunFrames(2);
        Events.GamePaused.Call();
        _host.RunFrames(2);
        // Moved while hidden: the mark must stay at 18, the place for distance 10, and reach 36,
        // the place for 20, only after resume.
        tracked.Transform.Position = new Vector3(0f, 0f, 20f);
        _host.RunFrames(2);
        Assert.Equal(18f, MarkOf(tracked).Y, 3);

        Events.GameResumed.Call();
        _host.RunFrames(2);
        Assert.Equal(36f, MarkOf(tracked).Y, 3);
    }

    [Fact]
    public void Without_a_radar_an_object_logs_once_and_gets_no_mark()
    {
        Radar.instance = null;
        using var capture = new LogCapture();
        var tracked = Track(Vector3.UnitZ);
        // Three frames run but a single error is expected, so the lookup must not report again
        // every frame.
        _host.RunFrames(3);

        Assert.Equal(1, capture.Count(LogLevel.Error));
        Assert.True(capture.Contains(LogLevel.Error, RadarableObject.NoRadarMessage));
        Assert.Null(tracked._radarableImgObject);
    }

    [Fact]
    public void A_template_without_an_image_is_cleared_by_the_authoring_check()
    {
        using var capture = new LogCapture();
        var tracked = new SceneObject("Tracked").AddComponent<RadarableObject>();
        tracked.RadarableImageTemplate = new Template("Blank", _ => { });
        // The check is called directly. It clears a template whose result has no image and leaves
        // a valid one untouched, as the second half shows.
        tracked.OnValidate();
        Assert.Null(tracked.RadarableImageTemplate);
        Assert.True(capture.Contains(LogLevel.Error, RadarableObject.TemplateWithoutImageMessage));

        tracked.RadarableImageTemplate = Mark;
        tracked.OnValidate();
        Assert.Same(Mark, tracked.RadarableImageTemplate);
    }
}
