/*
 * Builds the in-match HUD as one canvas of panels, and draws two of its textures, the hit arc and
 * the damage vignette, pixel by pixel. Build is the entry point: it makes the root, lets a helper
 * per panel create the nodes and hand references to that panel's component, then sets the layer
 * and adds the CanvasManager last. Nothing here updates the panels afterwards; callers reach their
 * components through the properties. The two sprites sit in static Lazy fields, so they are
 * generated once and shared by later builds. World.Current must already offer a WeaponIconSet
 * feature when Build runs.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The match screen's combat HUD: crosshair, health, hit markers, ammunition, head-shot label and
/// radar, each a panel prepared (subscribed and hidden) by the canvas manager on the root.
/// </summary>
public sealed class CombatHud
{
    /// <summary>
    /// The layout editor and KitPanels put their canvases on this same layer, so a change here
    /// moves them too.
    /// </summary>
    public const int UiLayer = 5;

    /// <summary>
    /// These copies must stay above the templates below: static initialisers run in textual order,
    /// and SoldierMark and ZombieMark read Danger and Olive while they are being initialised.
    /// </summary>
    private static readonly Color PanelColor = HudStyle.PanelColor;
    private static readonly Color PanelEdge = HudStyle.PanelEdge;
    private static readonly Color Well = HudStyle.Well;
    private static readonly Color Accent = HudStyle.Accent;
    private static readonly Color Olive = HudStyle.Olive;
    private static readonly Color Danger = HudStyle.Danger;
    private static readonly Color TextColor = HudStyle.TextColor;
    private static readonly Color Muted = HudStyle.Muted;

    /// <summary>A soldier's mark on the radar.</summary>
    public static Template SoldierMark { get; } = MarkTemplate("SoldierMark", Danger, 14f);

    /// <summary>A zombie's mark on the radar.</summary>
    public static Template ZombieMark { get; } = MarkTemplate("ZombieMark", Olive.WithAlpha(1f), 14f);

    /// <summary>One hit marker: an arrow above the screen centre on a node turned about that centre.</summary>
    // An arc of ±26° at the top of a circle, fading at its ends, with a thin dark rim so it reads on sand and snow.
    private static readonly Lazy<Sprite> HitArcSprite = new(() =>
    {
        const int size = 256;
        var texture = new TextureData("hud-hit-arc", size, size);
        var pixels = new byte[size * size * 4];
        var half = size * 0.5f;
        // HitMarker draws this texture on a square of 2 * (HitArcRadius + 12) = 260 units, so the
        // radius is scaled by 118 / 130 to about 116.2 pixels. Drawn at 260 units for 256 pixels,
        // that comes back to 118. The 12 must match the one in HitMarker, or the arc leaves its
        // circle.
        var radius = half * HitArcRadius / (HitArcRadius + 12f);
        const float thickness = 9f;
        const float span = 26f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - half;
                var dy = half - (y + 0.5f); // up is +y; the first row is the top of the image
                // Distance in pixels from the arc's centre line, the same whether the pixel lies
                // inside or outside the circle.
                var across = MathF.Abs(MathF.Sqrt((dx * dx) + (dy * dy)) - radius);
                // Passing dx first measures the angle from straight up instead of from the right,
                // and Abs makes both sides of the arc alike.
                var angle = MathF.Abs(MathF.Atan2(dx, dy)) * (180f / MathF.PI);
                // Fades the ends over the last 8 degrees: full strength up to 18 degrees from the
                // top, half at 22, nothing from 26 on.
                var along = Math.Clamp((span - angle) / 8f, 0f, 1f);
                // Solid up to 4 pixels from the centre line and gone at 5; the added 0.5 spreads
                // the edge over one pixel to smooth it. The rim below does the same 2 pixels
                // further out, from 6 to 7, which still fits inside the 128 pixel half width.
                var body = Math.Clamp((thickness * 0.5f) - across + 0.5f, 0f, 1f);
                var rim = Math.Clamp((thickness * 0.5f) + 2f - across + 0.5f, 0f, 1f);
                var shade = rim > 0f ? body + ((1f - body) * 0.25f) : 0f;
                var i = ((y * size) + x) * 4;
                // The body is white so that the image's colour can tint it, while pixels with only
                // rim get a dark grey of 51.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)MathF.Round(255f * (body > 0f ? 1f : 0.2f));
                // In the rim alone, 5.5 pixels from the centre line, body is 0, rim 1 and shade
                // 0.25, so alpha is 255 * 0.45 * 0.25, about 29. Where body is 1 the product is
                // just 255 * along.
                pixels[i + 3] = (byte)MathF.Round(255f * along * MathF.Max(body, rim * 0.45f) * MathF.Max(shade, body));
            }
        }

        texture.SetPixels(pixels);
        return new Sprite(texture);
    });

    // Clear in the middle, deepening toward the edges and most of all in the corners.
    private static readonly Lazy<Sprite> VignetteSprite = new(() =>
    {
        const int size = 128;
        var texture = new TextureData("hud-damage-vignette", size, size);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps pixel centres to the range -1 to 1 on both axes, so the distance from the
                // middle is about 1 at the middle of a side and 1.41 in a corner.
                var u = (((x + 0.5f) / size) * 2f) - 1f;
                var v = (((y + 0.5f) / size) * 2f) - 1f;
                // Zero within 0.55 of the middle and full from 1.3 outwards, so the corners
                // saturate while the middle of a side reaches only about 0.6.
                var edge = Math.Clamp((MathF.Sqrt((u * u) + (v * v)) - 0.55f) / 0.75f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // The smoothstep curve 3e² - 2e³ removes visible bands where the fade starts and
                // ends: an edge of 0.6 gives 0.648, an alpha of about 165.
                pixels[i + 3] = (byte)MathF.Round(255f * edge * edge * (3f - (2f * edge)));
            }
        }

        texture.SetPixels(pixels);
        return new Sprite(texture);
    });

    /// <summary>Radius in reference pixels of the circle the hit arcs lie on, around the crosshair.</summary>
    public const float HitArcRadius = 118f;

    /// <summary>One hit-direction marker: a flat red arc on a circle around the crosshair, its middle straight up.</summary>
    public static Template HitMarker { get; } = new("HitMarker", node =>
    {
        // The small node sits on the screen centre and the arc is centred on it, so turning the
        // node carries the arc around the crosshair without moving it off its circle.
        RectTransform.Of(node).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // The same radius plus 12 that the texture was scaled for, which keeps the arc exactly
        // HitArcRadius from the centre.
        var side = 2f * (HitArcRadius + 12f);
        var arc = Box("Arc", node.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(side, side), Danger.WithAlpha(0.95f), 0f);
        arc.Sprite = HitArcSprite.Value;
        arc.RaycastTarget = false;
    });

    /// <summary>
    /// Private because a bare instance has null panels; Build is the way to get a filled one.
    /// </summary>
    private CombatHud(SceneObject root) => Root = root;

    /// <summary>The hit markers are cloned at the first hit, the weapon's icon changes with the weapon.</summary>
    private static void ExpectLaterPictures()
    {
        // Announces the sprites to the UI world of the current world ahead of their first use.
        // Reading HitArcSprite.Value also generates the arc texture here, during the build,
        // instead of at the first hit.
        var world = World.Current;
        var ui = UiWorld.For(world);
        ui.Expect(HitArcSprite.Value);
        foreach (var icon in world.Feature<Weapons.WeaponIconSet>().Icons.weaponIconInfos)
        {
            // Weapons without an icon are skipped.
            if (icon.weaponIcon is { } sprite)
                ui.Expect(sprite);
        }
    }

    public SceneObject Root { get; }

    /// <summary>
    /// The null! on these properties holds only between the constructor and the end of Build, which
    /// assigns each of them before returning the HUD.
    /// </summary>
    public PlayerCrosshair Crosshair { get; private set; } = null!;

    public DamageVignette Damage { get; private set; } = null!;

    public PlayerHP Health { get; private set; } = null!;

    public PlayerHitMarker HitMarkers { get; private set; } = null!;

    public PlayerBulletsCount Ammunition { get; private set; } = null!;

    public EnemyHeadshot Headshot { get; private set; } = null!;

    public Radar Radar { get; private set; } = null!;

    public ObjectiveCounter Objective { get; private set; } = null!;

    public KillFeed Kills { get; private set; } = null!;

    /// <summary>Builds the HUD under a new canvas; its canvas manager hides every panel when it wakes.</summary>
    public static CombatHud Build()
    {
        var root = new SceneObject("CombatHud");
        var canvas = root.AddComponent<Canvas>();
        // Positions and sizes in the helpers below are in units of this 1280 by 720 reference. The
        // layout editor uses the same resolution and match value, so places chosen there
        // correspond to places here.
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        var hud = new CombatHud(root);
        // Built first, so it precedes the other panels among the root's children.
        hud.Damage = BuildDamageVignette(root.Transform);
        hud.Crosshair = BuildCrosshair(root.Transform);
        hud.HitMarkers = Panel<PlayerHitMarker>("HitMarkers", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // Only the template is handed over; no marker node exists until one is cloned from it.
        hud.HitMarkers.hitMarkerTemplate = HitMarker;
        ExpectLaterPictures();
        hud.Health = BuildHealth(root.Transform);
        hud.Ammunition = BuildAmmunition(root.Transform);
        hud.Headshot = BuildHeadshot(root.Transform);
        hud.Radar = BuildRadar(root.Transform);
        hud.Objective = BuildObjective(root.Transform);
        hud.Kills = BuildKillFeed(root.Transform);
        // Must follow the last panel, since it sets the layer on the nodes that exist under the
        // root at this moment.
        root.SetLayerRecursively(UiLayer);
        // Added after the panels, so that they are already under the root when the manager
        // prepares them.
        root.AddComponent<CanvasManager>();
        return hud;
    }

    private static DamageVignette BuildDamageVignette(Transform parent)
    {
        // The 10 by 10 size is only a placeholder: Stretch replaces the anchors and size of both
        // the panel and its image.
        var damage = Panel<DamageVignette>("DamageVignette", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        Stretch(RectTransform.Of(damage.SceneObject));
        var edge = Box("Edge", damage.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f), Danger.WithAlpha(0f), 0f);
        Stretch(edge.RectTransform);
        edge.Sprite = VignetteSprite.Value;
        edge.RaycastTarget = false;
        // Starts both disabled and at zero alpha, so nothing shows until the panel's component
        // changes it.
        edge.Enabled = false;
        damage.vignette = edge;
        return damage;
    }

    private static void Stretch(RectTransform rect)
    {
        // Anchors in opposite corners with no size delta and no offset make the rect exactly as
        // large as its parent, at whatever screen shape.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private static PlayerCrosshair BuildCrosshair(Transform parent)
    {
        var crosshair = Panel<PlayerCrosshair>("Crosshair", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        // Both rings share one place and size, so only one should be enabled at a time; the
        // peaceful one is shown first.
        crosshair.peacefulCrosshair = Ring("Peaceful", crosshair.Transform, TextColor.WithAlpha(0.9f));
        crosshair.enemyCrosshair = Ring("Enemy", crosshair.Transform, Danger);
        crosshair.enemyCrosshair.Enabled = false;
        return crosshair;
    }

    private static Image Ring(string name, Transform parent, Color color)
    {
        var ring = Box(name, parent, new Vector2(0.5f), Vector2.Zero, new Vector2(30f, 30f), color, 0f);
        ring.Sprite = UiSprites.Ring;
        ring.RaycastTarget = false;
        return ring;
    }

    private static PlayerHP BuildHealth(Transform parent)
    {
        // The pivot is the lower left corner, so the panel spans 150 to 410 across and 44 to 100
        // up. HealthGuide in the layout editor outlines the same rectangle from its centre, (280,
        // 72), and has to move with it.
        var health = Panel<PlayerHP>("Health", parent, Vector2.Zero, new Vector2(150f, 44f), new Vector2(260f, 56f), new Vector2(0f, 0f));
        Face(health.SceneObject);
        Label("Caption", health.Transform, new Vector2(0f, 1f), new Vector2(14f, -6f), new Vector2(120f, 18f), "HEALTH", 13f, Muted, TextAnchor.UpperLeft);
        var well = Box("Well", health.Transform, new Vector2(0f, 0f), new Vector2(14f, 12f), new Vector2(232f, 14f), Well, 4f);
        // Box places by the centre; with the pivot in the lower left corner, (14, 12) becomes the
        // corner's offset and leaves 14 units free on either side, as 14 + 232 + 14 = 260.
        well.RectTransform.Pivot = Vector2.Zero;
        var bar = Box("Bar", well.Transform, new Vector2(0f, 0f), Vector2.Zero, new Vector2(232f, 14f), Olive.WithAlpha(1f), 4f);
        bar.RectTransform.Pivot = Vector2.Zero;
        // The bar has the full size of its well and is cut by its horizontal fill, so its width
        // need not change with health.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        health.healthBar = bar;
        return health;
    }

    private static PlayerBulletsCount BuildAmmunition(Transform parent)
    {
        var ammunition = Panel<PlayerBulletsCount>("Ammunition", parent, new Vector2(1f, 0f), new Vector2(-44f, 44f), new Vector2(264f, 84f), new Vector2(1f, 0f));
        Face(ammunition.SceneObject);
        Label("Caption", ammunition.Transform, new Vector2(0f, 1f), new Vector2(14f, -6f), new Vector2(160f, 18f), "AMMO  RESERVE / MAG", 13f, Muted, TextAnchor.UpperLeft);
        var icon = Box("Icon", ammunition.Transform, Vector2.Zero, new Vector2(12f, 26f), new Vector2(84f, 35f), Color.White, 0f);
        icon.RectTransform.Pivot = Vector2.Zero;
        icon.PreserveAspect = true;
        // There is no sprite yet, so the image stays off to avoid showing a blank white box.
        icon.Enabled = false;
        ammunition.weaponIcon = icon;
        // The same icon set whose sprites ExpectLaterPictures announces.
        ammunition.icons = World.Current.Feature<Weapons.WeaponIconSet>().Icons;
        ammunition.weaponNameText = Label("Weapon", ammunition.Transform, new Vector2(0f, 0f), new Vector2(14f, 8f), new Vector2(90f, 20f), "", 15f, Accent, TextAnchor.LowerLeft, bold: true);
        // Label uses its anchor as pivot, so the text's lower right corner stays 14 units in from
        // the panel's edge and longer counts grow to the left.
        ammunition.bulletsCountText = Label("Count", ammunition.Transform, new Vector2(1f, 0f), new Vector2(-14f, 8f), new Vector2(150f, 46f), "", 36f, TextColor, TextAnchor.LowerRight, bold: true);
        return ammunition;
    }

    /// <summary>What is left to win, on a plate under the radar.</summary>
    private static ObjectiveCounter BuildObjective(Transform parent)
    {
        // Lines up with the radar, which spans 30 to 230 across and ends 230 below the top;
        // starting at 244 leaves a gap of 14.
        var objective = Panel<ObjectiveCounter>("Objective", parent, new Vector2(0f, 1f), new Vector2(30f, -244f), new Vector2(200f, 42f), new Vector2(0f, 1f));
        // Face returns the inner face, whose parent is the outer edge node. Taking that parent
        // lets the whole plate, edge and stripe included, be switched without touching the labels,
        // which are its siblings.
        objective.plate = HudStyle.Face(objective.SceneObject).Transform.Parent!.SceneObject;
        objective.captionText = Label("Caption", objective.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(130f, 20f), "", 14f, Muted, TextAnchor.MiddleLeft, bold: true);
        objective.countText = Label("Count", objective.Transform, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(60f, 32f), "", 26f, TextColor, TextAnchor.MiddleRight, bold: true);
        return objective;
    }

    /// <summary>Four rows at the top right, newest on top, each on a plate fitted to its text.</summary>
    private static KillFeed BuildKillFeed(Transform parent)
    {
        const int rows = 4;
        const float rowHeight = 30f;
        var feed = Panel<KillFeed>("KillFeed", parent, new Vector2(1f, 1f), new Vector2(-24f, -92f), new Vector2(380f, rows * rowHeight), new Vector2(1f, 1f));
        // Lines and plates are paired by index: lines[i] is a child of plates[i].
        feed.lines = new Text[rows];
        feed.plates = new Image[rows];
        // The same hex value as HudStyle.Accent, given as a string; change the two together.
        feed.headshotColor = "#e3a33b";
        for (var i = 0; i < rows; i++)
        {
            // Rows step down by 30 and plates are 26 high, leaving 4 between them: the tops are at
            // 0, -30, -60 and -90.
            var plate = Box($"Plate{i}", feed.Transform, new Vector2(1f, 1f), new Vector2(0f, -i * rowHeight), new Vector2(200f, rowHeight - 4f), PanelColor, 6f);
            // With the upper right corner as pivot, a plate keeps its right edge when its width
            // changes.
            plate.RectTransform.Pivot = new Vector2(1f, 1f);
            plate.Enabled = false;
            // Reads platePadding from the component itself, so the text is inset by the padding
            // KillFeed holds at this point.
            var line = Label($"Line{i}", plate.Transform, new Vector2(1f, 0.5f), new Vector2(-feed.platePadding, 0f), new Vector2(360f, rowHeight - 4f), "", 16f, TextColor, TextAnchor.MiddleRight, bold: true);
            // Plate and text are separate components, so each is switched off on its own.
            line.Enabled = false;
            feed.lines[i] = line;
            feed.plates[i] = plate;
        }

        return feed;
    }

    private static EnemyHeadshot BuildHeadshot(Transform parent)
    {
        var headshot = Panel<EnemyHeadshot>("Headshot", parent, new Vector2(0.5f), new Vector2(0f, 92f), new Vector2(320f, 44f));
        var label = Label("Label", headshot.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(320f, 44f), "HEADSHOT", 30f, Accent, TextAnchor.MiddleCenter, bold: true);
        // The panel is given a Base on the label's node, not the Text; the caption itself is
        // fixed.
        headshot.info = label.SceneObject.AddComponent<Base>();
        return headshot;
    }

    private static Radar BuildRadar(Transform parent)
    {
        var radar = Panel<Radar>("Radar", parent, new Vector2(0f, 1f), new Vector2(130f, -130f), new Vector2(200f, 200f));
        // The disc sits on the panel's own node, so rim, lines and marks are its children. It does
        // not come from Box, so RaycastTarget has to be cleared by hand.
        var disc = radar.SceneObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Disc;
        disc.Color = PanelColor;
        disc.RaycastTarget = false;
        var rim = Box("Rim", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f), PanelEdge, 0f);
        rim.Sprite = UiSprites.Ring;
        var inner = Box("Range", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f), PanelEdge.WithAlpha(0.7f), 0f);
        inner.Sprite = UiSprites.Ring;
        // At 184 units the cross lines stop 8 short of the 200 unit rim at both ends.
        Box("Vertical", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1f, 184f), PanelEdge.WithAlpha(0.7f), 0f);
        Box("Horizontal", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(184f, 1f), PanelEdge.WithAlpha(0.7f), 0f);
        var self = Box("Player", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(12f, 12f), Accent, 0f);
        self.Sprite = UiSprites.Disc;
        // Centred 12 above the middle and 12 long, it runs from 6 to 18 and so starts right at the
        // edge of the player's dot, whose radius is 6.
        var heading = Box("Heading", radar.Transform, new Vector2(0.5f), new Vector2(0f, 12f), new Vector2(3f, 12f), Accent, 1f);
        heading.RaycastTarget = false;
        radar.radarImg = disc;
        return radar;
    }

    private static T Panel<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        where T : CanvasElement, new()
    {
        // Unlike HudStyle.Node, this also adds the panel's component, once the node is parented
        // and placed. Without a pivot the position means the panel's centre.
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(node).Place(anchor, pivot ?? new Vector2(0.5f), position, size);
        return node.AddComponent<T>();
    }

    private static void Face(SceneObject panel) => HudStyle.Face(panel);

    private static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius) =>
        HudStyle.Box(name, parent, anchor, position, size, color, radius);

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize,
        Color color, TextAnchor alignment, bool bold = false) =>
        HudStyle.Label(name, parent, anchor, position, size, content, fontSize, color, alignment, bold);

    private static Template MarkTemplate(string name, Color color, float size) => new(name, node =>
    {
        // The node is centred on its parent, so a mark's offset counts from the middle of the
        // radar.
        RectTransform.Of(node).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        var image = node.AddComponent<Image>();
        image.Sprite = UiSprites.Disc;
        image.Color = color;
        image.RaycastTarget = false;
    });
}
