using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Hud;

/// <summary>
/// A thin frame just outside a control, shown while keyboard or gamepad navigation has selected
/// it, so the player can see where Enter goes; the control's tint alone is too faint for that.
/// </summary>
public sealed class SelectionFrame : Behaviour
{
    private const float Gap = 4f;
    private const float Thickness = 3f;

    private readonly Image[] _edges = new Image[4];
    private Selectable? _control;

    /// <summary>Whether the frame is showing now.</summary>
    public bool Showing => _edges[0] is { Enabled: true };

    public void Build(Color color)
    {
        // Left, right, bottom and top bars, stretched along the control's sides.
        (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position, Vector2 Size)[] sides =
        [
            (new(0f, 0f), new(0f, 1f), new(1f, 0.5f), new(-Gap, 0f), new(Thickness, (Gap + Thickness) * 2f)),
            (new(1f, 0f), new(1f, 1f), new(0f, 0.5f), new(Gap, 0f), new(Thickness, (Gap + Thickness) * 2f)),
            (new(0f, 0f), new(1f, 0f), new(0.5f, 1f), new(0f, -Gap), new(Gap * 2f, Thickness)),
            (new(0f, 1f), new(1f, 1f), new(0.5f, 0f), new(0f, Gap), new(Gap * 2f, Thickness)),
        ];
        for (var i = 0; i < sides.Length; i++)
        {
            var node = new SceneObject("Frame" + i);
            node.Transform.SetParent(Transform, worldPositionStays: false);
            var rect = RectTransform.Of(node);
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta) = sides[i];
            var edge = node.AddComponent<Image>();
            edge.Color = color;
            edge.RaycastTarget = false;
            edge.Enabled = false;
            _edges[i] = edge;
        }
    }

    protected override void Awake() => _control = SceneObject.GetComponent<Selectable>();

    protected override void Update()
    {
        var show = _control is { IsSelected: true } && EventSystem.Current.ShowSelection;
        foreach (var edge in _edges)
        {
            if (edge is not null)
                edge.Enabled = show;
        }
    }
}
