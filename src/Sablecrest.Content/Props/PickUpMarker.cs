using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Props;

/// <summary>
/// What a pick-up is, in a word over it: drawn over the view above the turning model while the camera is near
/// enough to read it. Medkits, grenade boxes and lying weapons all carry one, so every pick-up reads the same way.
/// </summary>
public sealed class PickUpMarker : Behaviour
{
    /// <summary>Metres from the camera within which the word shows.</summary>
    public const float Range = 16f;

    /// <summary>Degrees a lying weapon turns each second, as a medkit or a grenade box does.</summary>
    public const float TurnSpeed = 90f;

    /// <summary>Metres above the ground a lying weapon hovers, where a medkit or a grenade box turns.</summary>
    public const float HoverHeight = 0.55f;

    public string word = "";

    /// <summary>Metres above the node the word sits.</summary>
    public float height = 0.5f;

    public ScreenLabel? label;

    public static PickUpMarker On(SceneObject node, string word, float height)
    {
        var marker = node.AddComponent<PickUpMarker>();
        (marker.word, marker.height) = (word, height);
        var holder = new SceneObject("Marker");
        holder.Transform.SetParent(node.Transform, worldPositionStays: false);
        marker.label = holder.AddComponent<ScreenLabel>();
        marker.label.RelativeSize = 0.026f;
        marker.label.Color = Color.FromHex("#f0c060");
        marker.label.ShadowColor = Color.Black.WithAlpha(0.8f);
        return marker;
    }

    /// <summary>
    /// A weapon lying to be taken: upright, hovering and turning like the other pick-ups, its name over it; held,
    /// it neither turns nor shows its name, and dropped again it does both where it falls.
    /// </summary>
    public static PickUpMarker OnWeapon(WeaponPickUp pickUp, float yaw)
    {
        var weapon = pickUp.Transform;
        weapon.Position = weapon.Position with { Y = HoverHeight };
        weapon.Rotation = Angles.FromEuler(0f, yaw, 0f);
        var spin = pickUp.SceneObject.AddComponent<MovingThings>();
        (spin.dir, spin.speed, spin.canrotate) = (Vector3.UnitY, TurnSpeed, true);
        // The weapon lies at double size: the word sits over its doubled height.
        var marker = On(pickUp.SceneObject, pickUp.Tag.ToUpperInvariant(), 0.2f);
        pickUp.OnWeaponPickedUpEvent.Add(() => spin.Enabled = marker.Enabled = false);
        pickUp.OnWeaponDroppedEvent.Add(() => spin.Enabled = marker.Enabled = true);
        return marker;
    }

    protected override void OnDisable()
    {
        if (label is not null)
            label.Text = "";
    }

    protected override void LateUpdate()
    {
        if (label is null)
            return;
        var camera = Camera.Main;
        var point = Transform.Position + new Vector3(0f, height, 0f);
        if (camera is null || Vector3.Distance(camera.Transform.Position, point) > Range)
        {
            label.Text = "";
            return;
        }

        var screen = camera.WorldToScreenPoint(point);
        var size = World.Current.ScreenSize;
        var visible = screen.Z > 0f && size.X > 0f && size.Y > 0f;
        label.Text = visible ? word : "";
        if (visible)
            label.ScreenAnchor = new Vector2(screen.X / size.X, screen.Y / size.Y);
    }
}
