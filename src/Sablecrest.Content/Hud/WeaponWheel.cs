using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Hud.HudStyle;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The weapon wheel: one round button per weapon slot on a ring round the screen centre (slot 0 at
/// the top, going clockwise), each with the weapon's icon and its rounds. The desktop form opens
/// while the wheel key is held and takes the slot under the cursor on release; the touch form
/// opens from its button and takes a tapped slot (a one-second hold drops it).
/// </summary>
public static class WeaponWheel
{
    public const string DesktopName = "WeaponChooseDesktop";
    public const string MobileName = "WeaponChooseMobile";
    public const string CanvasName = "WeaponWheel";

    /// <summary>The wheel draws over the HUD and the touch controls, under the match's panels (10).</summary>
    public const int SortOrder = 5;

    public const int Slots = 12;
    public const float Radius = 250f;
    public static readonly Vector2 ButtonSize = new(112f, 112f);

    private static readonly Lazy<Sprite> Face = new(() => DiscSprite("WheelButton", Steel.WithAlpha(0.92f), PanelEdge));
    private static readonly Lazy<Sprite> LitFace = new(() => DiscSprite("WheelButtonSelected", Accent.WithAlpha(0.95f), TextColor));

    /// <summary>The screen-centre point of a slot's button, in canvas units from the centre.</summary>
    public static Vector2 SlotOffset(int slot)
    {
        var angle = slot * MathF.Tau / Slots;
        return new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * Radius;
    }

    /// <summary>The desktop wheel on its own canvas, prepared (subscribed and hidden) by the canvas's manager.</summary>
    public static WeaponChooseDesktop BuildDesktop(WeaponIcons? icons)
    {
        var root = new SceneObject(CanvasName);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = SortOrder;
        var wheel = Build<WeaponChooseDesktop, WeaponChooseButton>(DesktopName, root.Transform, icons, "HOLD P OR D-PAD UP  ·  RELEASE OVER A WEAPON");
        root.SetLayerRecursively(CombatHud.UiLayer);
        root.AddComponent<CanvasManager>();
        root.SetActive(true);
        return wheel;
    }

    /// <summary>The touch wheel under a canvas whose manager prepares it.</summary>
    public static WeaponChooseMobile BuildMobile(Transform canvas, WeaponIcons? icons) =>
        Build<WeaponChooseMobile, WeaponChooseButtonMobile>(MobileName, canvas, icons, "TAP TO TAKE  ·  HOLD 1 S TO DROP");

    private static TWheel Build<TWheel, TButton>(string name, Transform parent, WeaponIcons? icons, string hint)
        where TWheel : WeaponChoose, new()
        where TButton : WeaponChooseButton, new()
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(node).Stretch();

        // The dim lets fingers through, so the stick and the look area keep working while the wheel is open.
        var dim = node.AddComponent<Image>();
        dim.Color = Dim.WithAlpha(0.35f);
        dim.RaycastTarget = false;
        var centre = Box("Centre", node.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 150f), PanelColor, 0f);
        centre.Sprite = UiSprites.Disc;
        Label("Title", centre.Transform, new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(140f, 30f), "WEAPONS", 20f, Accent, TextAnchor.MiddleCenter,
            bold: true);
        Label("Hint", node.Transform, new Vector2(0.5f), new Vector2(0f, -26f), new Vector2(360f, 20f), hint, 12f, TextColor, TextAnchor.MiddleCenter,
            bold: true);

        var wheel = node.AddComponent<TWheel>();
        wheel.weaponIcons = icons;
        var buttons = new WeaponChooseButton[Slots];
        for (var slot = 0; slot < Slots; slot++)
            buttons[slot] = Button<TButton>(node.Transform, slot);
        wheel.buttons = buttons;
        return wheel;
    }

    private static TButton Button<TButton>(Transform wheel, int slot)
        where TButton : WeaponChooseButton, new()
    {
        var node = Node($"Slot{slot}", wheel, new Vector2(0.5f), SlotOffset(slot), ButtonSize);
        var face = node.AddComponent<Image>();
        face.Sprite = Face.Value;
        face.RaycastTarget = true;
        var icon = Box("Icon", node.Transform, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(86f, 36f), Color.White, 0f);
        icon.PreserveAspect = true;
        var rounds = Label("Rounds", node.Transform, new Vector2(0.5f), new Vector2(0f, -28f), new Vector2(96f, 22f), "", 16f, TextColor, TextAnchor.MiddleCenter,
            bold: true);
        // The keypad's digits 1 to 9 take slots 0 to 8 without the wheel.
        if (slot < 9)
        {
            Label("Key", node.Transform, new Vector2(0.5f), new Vector2(0f, 44f), new Vector2(40f, 16f),
                (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 11f, Muted, TextAnchor.MiddleCenter, bold: true);
        }
        var button = node.AddComponent<TButton>();
        (button.spriteButton, button.spriteButtonSelected, button.imageWeapon, button.textInfo) = (Face.Value, LitFace.Value, icon, rounds);
        return button;
    }

    /// <summary>A round face with a rim, drawn once at start-up.</summary>
    private static Sprite DiscSprite(string name, Color fill, Color rim)
    {
        const int size = 96;
        var texture = new TextureData(name, size, size);
        var centre = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(centre));
                var edge = Math.Clamp(centre - d, 0f, 1f);
                var color = d > centre - 4f ? rim : fill;
                texture.SetPixel(x, y, color.WithAlpha(color.A * edge));
            }
        }

        return new Sprite(texture);
    }
}
