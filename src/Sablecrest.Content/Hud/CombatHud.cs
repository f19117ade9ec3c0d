using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The match screen's combat HUD: crosshair, health, hit markers, ammunition, head-shot label and
/// radar, each a panel prepared (subscribed and hidden) by the canvas manager on the root.
/// </summary>
public sealed class CombatHud
{
    public const int UiLayer = 5;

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
    public static Template HitMarker { get; } = new("HitMarker", node =>
    {
        RectTransform.Of(node).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var arrow = Box("Arrow", node.Transform, new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(12f, 44f), Danger.WithAlpha(0.9f), 6f);
        arrow.RaycastTarget = false;
        var tip = Box("Tip", node.Transform, new Vector2(0.5f), new Vector2(0f, 176f), new Vector2(18f, 18f), Danger, 0f);
        tip.Sprite = UiSprites.Disc;
        tip.RaycastTarget = false;
    });

    private CombatHud(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    public PlayerCrosshair Crosshair { get; private set; } = null!;

    public PlayerHP Health { get; private set; } = null!;

    public PlayerHitMarker HitMarkers { get; private set; } = null!;

    public PlayerBulletsCount Ammunition { get; private set; } = null!;

    public EnemyHeadshot Headshot { get; private set; } = null!;

    public Radar Radar { get; private set; } = null!;

    /// <summary>Builds the HUD under a new canvas; its canvas manager hides every panel when it wakes.</summary>
    public static CombatHud Build()
    {
        var root = new SceneObject("CombatHud");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        var hud = new CombatHud(root);
        hud.Crosshair = BuildCrosshair(root.Transform);
        hud.HitMarkers = Panel<PlayerHitMarker>("HitMarkers", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        hud.HitMarkers.hitMarkerTemplate = HitMarker;
        hud.Health = BuildHealth(root.Transform);
        hud.Ammunition = BuildAmmunition(root.Transform);
        hud.Headshot = BuildHeadshot(root.Transform);
        hud.Radar = BuildRadar(root.Transform);
        root.SetLayerRecursively(UiLayer);
        root.AddComponent<CanvasManager>();
        return hud;
    }

    private static PlayerCrosshair BuildCrosshair(Transform parent)
    {
        var crosshair = Panel<PlayerCrosshair>("Crosshair", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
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
        var health = Panel<PlayerHP>("Health", parent, Vector2.Zero, new Vector2(150f, 44f), new Vector2(260f, 56f), new Vector2(0f, 0f));
        Face(health.SceneObject);
        Label("Caption", health.Transform, new Vector2(0f, 1f), new Vector2(14f, -6f), new Vector2(120f, 18f), "HEALTH", 13f, Muted, TextAnchor.UpperLeft);
        var well = Box("Well", health.Transform, new Vector2(0f, 0f), new Vector2(14f, 12f), new Vector2(232f, 14f), Well, 4f);
        well.RectTransform.Pivot = Vector2.Zero;
        var bar = Box("Bar", well.Transform, new Vector2(0f, 0f), Vector2.Zero, new Vector2(232f, 14f), Olive.WithAlpha(1f), 4f);
        bar.RectTransform.Pivot = Vector2.Zero;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        health.healthBar = bar;
        return health;
    }

    private static PlayerBulletsCount BuildAmmunition(Transform parent)
    {
        var ammunition = Panel<PlayerBulletsCount>("Ammunition", parent, new Vector2(1f, 0f), new Vector2(-44f, 44f), new Vector2(200f, 72f), new Vector2(1f, 0f));
        Face(ammunition.SceneObject);
        Label("Caption", ammunition.Transform, new Vector2(0f, 1f), new Vector2(14f, -6f), new Vector2(120f, 18f), "AMMO  RESERVE / MAG", 13f, Muted, TextAnchor.UpperLeft);
        ammunition.bulletsCountText = Label("Count", ammunition.Transform, new Vector2(1f, 0f), new Vector2(-14f, 6f), new Vector2(172f, 42f), "", 34f, TextColor, TextAnchor.LowerRight, bold: true);
        return ammunition;
    }

    private static EnemyHeadshot BuildHeadshot(Transform parent)
    {
        var headshot = Panel<EnemyHeadshot>("Headshot", parent, new Vector2(0.5f), new Vector2(0f, 92f), new Vector2(320f, 44f));
        var label = Label("Label", headshot.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(320f, 44f), "HEADSHOT", 30f, Accent, TextAnchor.MiddleCenter, bold: true);
        headshot.info = label.SceneObject.AddComponent<Base>();
        return headshot;
    }

    private static Radar BuildRadar(Transform parent)
    {
        var radar = Panel<Radar>("Radar", parent, new Vector2(0f, 1f), new Vector2(130f, -130f), new Vector2(200f, 200f));
        var disc = radar.SceneObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Disc;
        disc.Color = PanelColor;
        disc.RaycastTarget = false;
        var rim = Box("Rim", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f), PanelEdge, 0f);
        rim.Sprite = UiSprites.Ring;
        var inner = Box("Range", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f), PanelEdge.WithAlpha(0.7f), 0f);
        inner.Sprite = UiSprites.Ring;
        Box("Vertical", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1f, 184f), PanelEdge.WithAlpha(0.7f), 0f);
        Box("Horizontal", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(184f, 1f), PanelEdge.WithAlpha(0.7f), 0f);
        var self = Box("Player", radar.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(12f, 12f), Accent, 0f);
        self.Sprite = UiSprites.Disc;
        var heading = Box("Heading", radar.Transform, new Vector2(0.5f), new Vector2(0f, 12f), new Vector2(3f, 12f), Accent, 1f);
        heading.RaycastTarget = false;
        radar.radarImg = disc;
        return radar;
    }

    private static T Panel<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        where T : CanvasElement, new()
    {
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
        RectTransform.Of(node).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        var image = node.AddComponent<Image>();
        image.Sprite = UiSprites.Disc;
        image.Color = color;
        image.RaycastTarget = false;
    });
}
