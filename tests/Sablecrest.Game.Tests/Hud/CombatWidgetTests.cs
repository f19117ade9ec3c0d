/*
 * Drives the combat HUD widgets through the game's static events and checks what they display. The
 * constructor builds a player, a weapon and a canvas in a headless host, and each test hangs its
 * widget under that canvas through Widget, which wires and subscribes it. A test then changes
 * player or game state, raises an event or runs frames, and reads text, fill, colour or
 * visibility. Events, manager instances and CommonInfo are static and outlive a test, so Dispose
 * and the finally blocks put them back for the next one.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Hud;

[Collection(RegistryCollection.Name)]
public sealed class CombatWidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the first
    /// scene object is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly PlayerBehaviour _player;
    private readonly PlayerWeapon _weapon;
    private readonly SceneObject _canvas;
    /// <summary>
    /// Filled by Widget so that Dispose can unsubscribe what the test created, whether it passed or
    /// failed.
    /// </summary>
    private readonly List<CanvasElement> _widgets = [];

    public CombatWidgetTests()
    {
        Content.ContentCatalog.DefineLayers();
        var playerNode = new SceneObject("Player") { Layer = 8 };
        // The node stays inactive while it is assembled, so PlayerBehaviour wakes only once the
        // controller and animator are beside it.
        playerNode.SetActive(false);
        playerNode.AddComponent<CharacterController>();
        playerNode.AddComponent<Animator>();
        _player = playerNode.AddComponent<PlayerBehaviour>();
        playerNode.SetActive(true);
        _player.Enabled = false; // the widgets read the state the cases set; the controller's own steps would recompute it
        PlayerBehaviour.instance = _player;
        _weapon = new SceneObject("Weapon").AddComponent<PlayerWeapon>();
        _player.CurrentWeaponBehaviour = _weapon;
        _player.IsUnarmedMode = false; // it started with empty slots; the cases hand it this weapon
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        // Unsubscribing comes before the canvas is destroyed: the events are static, and a handler
        // left on them would be called by a later test on a dead widget.
        foreach (var widget in _widgets)
            widget.Unsubscribe();
        _host.World.DestroyImmediate(_canvas);
        _host.World.DestroyImmediate(_player.SceneObject);
        PlayerBehaviour.instance = null;
    }

    /// <summary>A widget prepared as the screen's canvas manager does it: subscribed and hidden.</summary>
    private T Widget<T>(Action<T, SceneObject> setUp)
        where T : CanvasElement, new()
    {
        var node = new SceneObject(typeof(T).Name);
        node.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        node.SetActive(false);
        var widget = node.AddComponent<T>();
        // The fields are assigned before Subscribe, so the first event to arrive finds its text or
        // image in place. Locals captured by the callback are set too by the time Widget returns.
        setUp(widget, node);
        widget.Subscribe();
        _widgets.Add(widget);
        return widget;
    }

    /// <summary>
    /// Makes a named node under the parent with one component on it. With worldPositionStays false
    /// the node keeps its local placement relative to the new parent.
    /// </summary>
    private static T Child<T>(SceneObject parent, string name)
        where T : Component, new()
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return node.AddComponent<T>();
    }

    [Fact]
    public void The_ammunition_counter_reads_reserve_then_magazine_and_only_some_events_show_it()
    {
        Text text = null!;
        var counter = Widget<PlayerBulletsCount>((w, node) => w.bulletsCountText = text = Child<Text>(node, "Count"));
        Events.SceneLoaded.Call();
        _host.Step();
        Assert.False(counter.SceneObject.ActiveSelf);

        Events.PlayerShowWeapon.Call();
        Assert.True(counter.SceneObject.ActiveSelf);
        Assert.Equal("30/30", text.Content);
        // Lowering only the magazine turns 30/30 into 30/29, which tells the two equal numbers
        // apart: the reserve is on the left.
        _weapon.BulletsInMag = 29;
        Events.PlayerFire.Call();
        Assert.Equal("30/29", text.Content);

        Events.PlayerDropWeapon.Call(_weapon);
        _host.Step();
        Assert.False(counter.SceneObject.ActiveSelf);
        // Firing while hidden must refresh the text without showing the counter, so the content
        // moves on to 30/28 although the object stays inactive.
        _weapon.BulletsInMag = 28;
        Events.PlayerFire.Call();
        _host.Step();
        Assert.False(counter.SceneObject.ActiveSelf);
        Assert.Equal("30/28", text.Content);

        Events.GameResumed.Call();
        Assert.True(counter.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Columns are driving, no weapon, and hidden because of the vehicle. Only the last row, on
    /// foot with a weapon, expects the counter to show.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Resuming_or_leaving_a_vehicle_shows_the_counter_only_with_a_weapon_on_foot(bool driving, bool noWeapon, bool hidden)
    {
        var counter = Widget<PlayerBulletsCount>((w, node) => w.bulletsCountText = Child<Text>(node, "Count"));
        _player.IsDrivingVehicle = driving;
        if (noWeapon)
            _player.CurrentWeaponBehaviour = null;

        Events.PlayerGetOutVehicle.Call();
        _host.Step();

        Assert.Equal(!hidden && !noWeapon, counter.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_unchanged_count_builds_no_new_text()
    {
        Text text = null!;
        Widget<PlayerBulletsCount>((w, node) => w.bulletsCountText = text = Child<Text>(node, "Count"));
        Events.PlayerShowWeapon.Call();
        var shown = text.Content;

        Events.PlayerFire.Call();
        Events.PlayerReloaded.Call();

        // Compares references, not characters: a freshly built string with the same "30/30" would
        // fail here.
        Assert.Same(shown, text.Content);
    }

    [Fact]
    public void The_health_bar_follows_the_player_health()
    {
        Image bar = null!;
        Widget<PlayerHP>((w, node) => w.healthBar = bar = Child<Image>(node, "Bar"));
        Events.SceneLoaded.Call();

        _player.hp = 37.5f;
        // Writing hp alone leaves the bar full. It moves when the change is announced, and 37.5
        // then gives a fill of 0.375.
        Assert.Equal(1f, bar.FillAmount);
        Events.PlayerChangedHP.Call();
        Assert.Equal(0.375f, bar.FillAmount, 5);
    }

    /// <summary>
    /// Positive rotation turns counterclockwise, so a shooter on the right at +X expects -90. In
    /// the last row the player faces +X, which puts a shooter at -Z on the right as well, and the
    /// answer is again -90 even though the world position differs.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, -10f, 180f)]
    [InlineData(0f, 10f, 0f, -90f)]
    [InlineData(0f, -10f, 0f, 90f)]
    [InlineData(90f, 0f, -10f, -90f)]
    public void A_hit_marker_points_toward_the_shooter(float playerHeading, float x, float z, float expectedRotation)
    {
        // The offset of 120 is given to the template so that the test can check that a marker
        // built from it keeps its place and is only rotated.
        var template = new Template("Marker", node => node.AddComponent<Image>().RectTransform.AnchoredPosition = new Vector2(0f, 120f));
        var markers = Widget<PlayerHitMarker>((w, _) => w.hitMarkerTemplate = template);
        Events.SceneLoaded.Call();
        _host.Step();
        _player.Transform.EulerAngles = new Vector3(0f, playerHeading, 0f);
        var shooter = new SceneObject("Enemy gun").Transform;
        shooter.Position = new Vector3(x, 1.5f, z);
        var bullet = new SceneObject("Bullet").AddComponent<EnemyBullet>();
        bullet.MasterOfBullet = shooter;

        Events.PlayerBulletHit.Call(bullet);

        var marker = Assert.Single(MarkersOf(markers));
        // The remainder folds the difference into -180 to 180, so equal directions pass whichever
        // way they are written: 270 against -90 differs by 360 and folds to 0.
        Assert.Equal(0f, MathF.IEEERemainder(marker.Rotation - expectedRotation, 360f), 2);
        Assert.Equal(new Vector2(0f, 120f), marker.AnchoredPosition);
    }

    [Fact]
    public void Markers_of_several_hits_coexist_and_each_goes_after_a_second()
    {
        var template = new Template("Marker", node => node.AddComponent<Image>());
        var markers = Widget<PlayerHitMarker>((w, _) => w.hitMarkerTemplate = template);
        Events.SceneLoaded.Call();
        var zombieNode = new SceneObject("Zombie");
        // Kept inactive, since the marker needs only the zombie's position and its own behaviour
        // must not run.
        zombieNode.SetActive(false);
        var zombie = zombieNode.AddComponent<ZombieBehaviour>();
        zombie.Transform.Position = new Vector3(5f, 0f, 0f);

        Events.PlayerZombieHit.Call(zombie);
        _host.RunSeconds(0.5f);
        Events.PlayerZombieHit.Call(zombie);
        Assert.Equal(2, MarkersOf(markers).Count);
        // The hits come at 0 and 0.5 seconds. At 1.1 the first has had its second and the other
        // has not; at 1.6 both are gone.
        _host.RunSeconds(0.6f);
        Assert.Single(MarkersOf(markers));
        _host.RunSeconds(0.5f);
        Assert.Empty(MarkersOf(markers));

        // A later hit shows a marker that has had its second instead of building another.
        Events.PlayerZombieHit.Call(zombie);
        Assert.Single(MarkersOf(markers));
        var images = new List<Image>();
        // Inactive images are counted too. Three hits have been shown but never more than two at
        // once, so two images in total prove that the third hit reused one.
        markers.SceneObject.GetComponentsInChildren(images, includeInactive: true);
        Assert.Equal(2, images.Count);
    }

    /// <summary>
    /// Looks through inactive children as well and then filters on each marker's own ActiveSelf, so
    /// a retired marker that still hangs under the widget is not counted as visible.
    /// </summary>
    private static List<RectTransform> MarkersOf(PlayerHitMarker widget)
    {
        var images = new List<Image>();
        widget.SceneObject.GetComponentsInChildren(images, includeInactive: true);
        return images.Where(i => !i.SceneObject.IsDestroyed && i.SceneObject.ActiveSelf).Select(i => i.RectTransform).ToList();
    }

    /// <summary>
    /// Columns are the situation, whether the neutral image shows, and whether the enemy image
    /// shows. No row has both, and rows with neither expect an empty screen centre.
    /// </summary>
    public static TheoryData<string, bool, bool> CrosshairCases => new()
    {
        { "hip", true, false },
        { "scoped aim", false, false },
        { "aim without scope", true, false },
        { "running", false, false },
        { "running allowed", true, false },
        { "unarmed", false, false },
        { "throwing", false, false },
        { "driving", false, false },
        { "over an enemy's arm", false, true },
        { "over a zombie", false, true },
    };

    [Theory]
    [MemberData(nameof(CrosshairCases))]
    public void The_crosshair_shows_neutral_marked_or_nothing(string situation, bool peaceful, bool enemy)
    {
        Image neutral = null!, marked = null!;
        var crosshair = Widget<PlayerCrosshair>((w, node) =>
        {
            w.peacefulCrosshair = neutral = Child<Image>(node, "Neutral");
            w.enemyCrosshair = marked = Child<Image>(node, "Enemy");
            // The two running rows set the same player state in the switch below and differ only
            // in this flag. It is off for "running" alone, so the other situations cannot be
            // hidden by it.
            w.showCrosshairWhileRunning = situation != "running";
        });
        // "hip" matches no case on purpose of the table: the constructor's armed, walking player
        // is already that situation.
        switch (situation)
        {
            case "scoped aim":
                _player.IsAiming = true;
                break;
            case "aim without scope":
                _player.IsAiming = true;
                _weapon.ScopeSettings.IsFPS = false;
                break;
            case "running" or "running allowed":
                _player.IsRunning = true;
                break;
            case "unarmed":
                _player.IsUnarmedMode = true;
                break;
            case "throwing":
                _player.IsThrowingGrenade = true;
                break;
            case "driving":
                _player.IsDrivingVehicle = true;
                break;
            case "over an enemy's arm":
                // The hit object is the forearm's transform, which carries no enemy component
                // itself, so the widget has to look up through the parents to find one.
                _player.FireHitObject = BodyPart<CorvaneShooter.EnemyBehaviour>();
                break;
            case "over a zombie":
                _player.FireHitObject = BodyPart<CorvaneShooter.ZombieBehaviour>();
                break;
        }

        Events.SceneLoaded.Call();
        _host.RunFrames(2);

        // The widget's object stays active in all situations and only the two images are switched,
        // which is why their Enabled flags are compared.
        Assert.True(crosshair.SceneObject.ActiveSelf);
        Assert.Equal((peaceful, enemy), (neutral.Enabled, marked.Enabled));
    }

    /// <summary>A collider two levels below the enemy's root, kept asleep so only its hierarchy matters.</summary>
    private static Transform BodyPart<TEnemy>()
        where TEnemy : Behaviour, new()
    {
        var root = new SceneObject("Enemy");
        root.SetActive(false);
        root.AddComponent<TEnemy>();
        var arm = new SceneObject("UpperArm").Transform;
        arm.SetParent(root.Transform, worldPositionStays: false);
        var hand = new SceneObject("Forearm");
        hand.Transform.SetParent(arm, worldPositionStays: false);
        return hand.AddComponent<BoxCollider>().Transform;
    }

    [Fact]
    public void Pause_and_death_hide_the_crosshair()
    {
        var crosshair = Widget<PlayerCrosshair>((w, node) => w.peacefulCrosshair = Child<Image>(node, "Neutral"));
        Events.SceneLoaded.Call();
        Events.GamePaused.Call();
        // Hiding is given two frames before it is checked, while showing after a resume is
        // expected straight after the event.
        _host.RunFrames(2);
        Assert.False(crosshair.SceneObject.ActiveSelf);

        Events.GameResumed.Call();
        Assert.True(crosshair.SceneObject.ActiveSelf);
        Events.PlayerDied.Call();
        _host.RunFrames(2);
        Assert.False(crosshair.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_head_shot_restarts_the_label_from_transparent_and_it_stays_after_fading_in()
    {
        Text label = null!;
        var headshot = Widget<EnemyHeadshot>((w, node) =>
        {
            label = Child<Text>(node, "Label");
            label.Content = "HEADSHOT";
            w.info = label.SceneObject.AddComponent<Base>();
        });
        Events.SceneLoaded.Call();
        Assert.Equal(0f, label.Color.A);

        Events.EnemyHeadshot.Call();
        _host.RunSeconds(1f);
        Assert.Equal(1f, label.Color.A);
        // The second shot comes one second after the first, with the label fully opaque, so an
        // alpha of 0 right after the call can only come from a restart.
        Events.ZombieHeadshot.Call();
        Assert.Equal(0f, label.Color.A);
        _host.RunSeconds(0.15f);
        Assert.InRange(label.Color.A, 0.05f, 0.95f);
        // Brings the time since the second shot to 1.75 seconds, which is 2.75 after the first.
        // The label is still opaque here and is gone by 2.25 after the latest shot, so the first
        // shot's timing no longer counts.
        _host.RunSeconds(0.2f + 1.4f);
        Assert.Equal(1f, label.Color.A);
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, label.Color.A, 4);
        // The label vanishes through its alpha; the widget's object itself stays active.
        Assert.True(headshot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_kill_feed_keeps_the_newest_kills_on_top_marks_each_head_shot_on_its_own_kill_and_lets_them_fade()
    {
        var rows = new Text[3];
        var feed = Widget<KillFeed>((w, node) =>
        {
            for (var i = 0; i < rows.Length; i++)
                rows[i] = Child<Text>(node, $"Row{i}");
            w.lines = rows;
        });
        var soldier = Inactive<EnemyBehaviour>();
        var zombie = Inactive<ZombieBehaviour>();
        Events.SceneLoaded.Call();

        Events.EnemyKilled.Call(soldier);
        Events.EnemyHeadshot.Call(); // announced after the kill it made, in the same frame
        _host.Step();
        Events.ZobmieKilled.Call(zombie);
        _host.Step();
        Events.EnemyHeadshot.Call(); // a shot into a body already down: no kill of this frame to mark
        // A head shot marks only a kill announced before it in the same frame. This kill follows
        // the stray head shot, so it must stay unmarked.
        Events.EnemyKilled.Call(soldier);
        Events.EnemyKilled.Call(soldier);

        Assert.Equal(3, feed.Count);
        // Four kills went into three rows. The oldest, the one soldier with a head shot mark, has
        // dropped off, leaving two soldiers above the zombie and no mark on any of them.
        Assert.Equal(["WEAPON  ▶  SOLDIER", "WEAPON  ▶  SOLDIER", "WEAPON  ▶  ZOMBIE"], rows.Select(r => r.Content));
        // Stops halfway through the fade, where alpha is near 0.5. The range is wide because the
        // kills are a frame or so apart. Another full FadeSeconds then takes the rows half a fade
        // past their end.
        _host.RunSeconds(KillFeed.LineSeconds - (KillFeed.FadeSeconds * 0.5f));
        Assert.All(rows, r => Assert.InRange(r.Color.A, 0.3f, 0.7f));
        _host.RunSeconds(KillFeed.FadeSeconds);
        Assert.Equal(0, feed.Count);
        Assert.All(rows, r => Assert.False(r.Enabled));

        Events.ZobmieKilled.Call(zombie);
        Events.ZombieHeadshot.Call();
        _host.Step();
        Assert.Equal("WEAPON  ▶  ZOMBIE  <color=#e3a33b>HEADSHOT</color>", rows[0].Content);
        Assert.Equal(1f, rows[0].Color.A);
    }

    /// <summary>
    /// The test sets four enemies and two bombs, so the count alone shows which number was read. A
    /// null caption with 0 means that the mode has nothing to count.
    /// </summary>
    public static TheoryData<string, string?, int> ObjectiveCases => new()
    {
        { "soldiers", ObjectiveCounter.EnemiesLeft, 4 },
        { "bombs", ObjectiveCounter.BombsLeft, 2 },
        { "story", ObjectiveCounter.EnemiesLeft, 4 },
        { "arena", null, 0 },
        { "yard", null, 0 },
    };

    [Theory]
    [MemberData(nameof(ObjectiveCases))]
    public void The_objective_line_counts_what_is_left_to_win_in_the_level_s_mode(string mode, string? caption, int count)
    {
        (CommonInfo.enemiesAlive, CommonInfo.bombsToDiffuse) = (4, 2);
        // The managers and counters are static, so they are reset even when the assertion fails.
        // "yard" matches no case and runs with no manager at all.
        try
        {
            switch (mode)
            {
                case "soldiers":
                case "bombs":
                    GamePlayManager.instance = Inactive<GamePlayManager>();
                    GamePlayManager.instance.isBomb = mode == "bombs";
                    break;
                case "story":
                    StoryModeGameManager.instance = Inactive<StoryModeGameManager>();
                    break;
                case "arena":
                    GamePlayManager.instance = Inactive<GamePlayManager>();
                    // Both managers are present here, and the team one must win: with
                    // GamePlayManager alone the answer would be the enemies left.
                    TDMManager.instance = Inactive<TDMManager>();
                    break;
            }

            Assert.Equal((caption, count), ObjectiveCounter.Goal());
        }
        finally
        {
            (GamePlayManager.instance, StoryModeGameManager.instance, TDMManager.instance) = (null, null, null);
            (CommonInfo.enemiesAlive, CommonInfo.bombsToDiffuse) = (0, 0);
        }
    }

    [Fact]
    public void The_objective_line_puts_its_plate_away_where_nothing_is_counted_and_follows_the_count()
    {
        SceneObject plate = null!;
        Text caption = null!, count = null!;
        Widget<ObjectiveCounter>((w, node) =>
        {
            plate = w.plate = new SceneObject("Plate");
            plate.Transform.SetParent(node.Transform, worldPositionStays: false);
            w.captionText = caption = Child<Text>(node, "Caption");
            w.countText = count = Child<Text>(node, "Count");
        });
        Events.SceneLoaded.Call();
        _host.Step();
        // No manager exists yet, so there is no goal and the plate is put away.
        Assert.False(plate.ActiveSelf);

        CommonInfo.enemiesAlive = 3;
        GamePlayManager.instance = Inactive<GamePlayManager>();
        try
        {
            _host.Step();
            Assert.True(plate.ActiveSelf);
            Assert.Equal((ObjectiveCounter.EnemiesLeft, "3"), (caption.Content, count.Content));
            // No event is raised for this change. One frame is enough for the text to follow, so
            // the widget reads the count as frames run.
            CommonInfo.enemiesAlive = 2;
            _host.Step();
            Assert.Equal("2", count.Content);
        }
        finally
        {
            GamePlayManager.instance = null;
            CommonInfo.enemiesAlive = 0;
        }
    }

    /// <summary>A component on an object that never wakes: only its identity is needed.</summary>
    private static T Inactive<T>()
        where T : Component, new()
    {
        var node = new SceneObject(typeof(T).Name);
        node.SetActive(false);
        return node.AddComponent<T>();
    }
}
