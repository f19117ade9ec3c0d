using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Hud.HudStyle;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The default arrangement of the movable touch controls on the 1280×720 reference canvas: the stick
/// bottom left, the fire cluster bottom right clear of the ammunition counter and the stock column,
/// and the faces they are drawn with in the match and in the editor alike.
/// </summary>
public static class TouchLayout
{
    public const string Joystick = "TouchJoystick";
    public const string Fire = "TouchFire";
    public const string Aim = "TouchAim";
    public const string Reload = "TouchReload";
    public const string Jump = "TouchJump";
    public const string Crouch = "TouchCrouch";
    public const string Grenade = "TouchGrenade";
    public const string WeaponWheel = "TouchWeaponWheel";

    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly TouchControlDefault JoystickSpec = new(Joystick, BottomLeft, new Vector2(200f, 240f), new Vector2(220f, 220f), "", Steel);
    public static readonly TouchControlDefault FireSpec = new(Fire, BottomRight, new Vector2(-330f, 175f), new Vector2(150f, 150f), "FIRE", Danger, 26f);
    public static readonly TouchControlDefault AimSpec = new(Aim, BottomRight, new Vector2(-140f, 205f), new Vector2(96f, 96f), "AIM", Steel);
    public static readonly TouchControlDefault ReloadSpec = new(Reload, BottomRight, new Vector2(-365f, 320f), new Vector2(84f, 84f), "RELOAD", Steel, 14f);
    public static readonly TouchControlDefault JumpSpec = new(Jump, BottomRight, new Vector2(-500f, 120f), new Vector2(96f, 96f), "JUMP", Steel);
    public static readonly TouchControlDefault CrouchSpec = new(Crouch, BottomRight, new Vector2(-500f, 250f), new Vector2(84f, 84f), "CROUCH", Steel, 14f);
    public static readonly TouchControlDefault GrenadeSpec = new(Grenade, BottomRight, new Vector2(-620f, 90f), new Vector2(84f, 84f), "GRENADE", Olive, 13f);
    public static readonly TouchControlDefault WeaponWheelSpec = new(WeaponWheel, BottomRight, new Vector2(-620f, 210f), new Vector2(84f, 84f), "WEAPONS", Steel, 13f);

    /// <summary>Every control the editor can move, in the order the editor lists them.</summary>
    public static IReadOnlyList<TouchControlDefault> All { get; } =
        [JoystickSpec, FireSpec, AimSpec, ReloadSpec, JumpSpec, CrouchSpec, GrenadeSpec, WeaponWheelSpec];

    /// <summary>
    /// The control's node at its default place, with an opacity group, a round face that takes hits and
    /// its caption. The stick gets a knob instead of a caption; returns the face and the knob (null for buttons).
    /// </summary>
    public static (Image Face, Image? Knob) Build(TouchControlDefault control, Transform parent)
    {
        var node = Node(control.Name, parent, control.Anchor, control.Position, control.Size);
        node.AddComponent<CanvasGroup>();
        var face = node.AddComponent<Image>();
        face.Sprite = UiSprites.Disc;
        face.Color = control.Fill.WithAlpha(control.Name == Joystick ? 0.45f : TouchControlDefault.FaceAlpha);
        face.RaycastTarget = true;
        var rim = Box("Rim", node.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, TextColor.WithAlpha(0.55f), 0f);
        rim.Sprite = UiSprites.Ring;
        rim.RectTransform.Stretch();
        if (control.Name == Joystick)
        {
            var knob = Box("Knob", node.Transform, new Vector2(0.5f), Vector2.Zero, control.Size * 0.4f, TextColor.WithAlpha(0.8f), 0f);
            knob.Sprite = UiSprites.Disc;
            return (face, knob);
        }

        var caption = Label("Caption", node.Transform, new Vector2(0.5f), Vector2.Zero, control.Size, control.Caption, control.FontSize, TextColor, TextAnchor.MiddleCenter,
            bold: true);
        caption.RectTransform.Stretch();
        return (face, null);
    }
}
