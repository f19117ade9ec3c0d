using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Player;

/// <summary>
/// Shows a thrown grenade's fuse over it: the fuse bar stays upright above the tumbling ball and turns
/// to the camera, and the seconds left are drawn over the view where the bar stands.
/// </summary>
public sealed class GrenadeCountdown : Behaviour
{
    public Transform? Grenade;

    public Text? Seconds;

    public ScreenLabel? Label;

    public Vector3 Offset = new(0f, 0.35f, 0f);

    protected override void LateUpdate()
    {
        if (Grenade is null)
            return;
        var transform = Transform;
        transform.Position = Grenade.Position + Offset;
        var camera = Camera.Main;
        if (camera is null)
            return;
        HealthBarFacing.Face(transform, camera.Transform);
        if (Label is null)
            return;
        var screen = camera.WorldToScreenPoint(transform.Position + new Vector3(0f, 0.12f, 0f));
        var size = World.Current.ScreenSize;
        var visible = screen.Z > 0f && size.X > 0f && size.Y > 0f;
        Label.Text = visible ? Seconds?.Content ?? "" : "";
        if (visible)
            Label.ScreenAnchor = new Vector2(screen.X / size.X, screen.Y / size.Y);
    }
}
