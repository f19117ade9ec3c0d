using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.UI;

/// <summary>Clips the element's descendants, for drawing and for hits, to its screen rectangle.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the masking element's own graphic still draws.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    protected internal override void Awake() => RectTransform.Of(SceneObject).Mask = this;

    protected internal override void OnDestroy()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is not null && rect.Mask == this)
            rect.Mask = null;
    }
}
