using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.UI;

/// <summary>
/// Opacity and interaction switches for a whole subtree: alpha multiplies down the tree, a
/// non-interactable group disables every control below it, and a group that does not block
/// raycasts lets pointers pass through its elements.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignores the groups above (their alpha and switches) for this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected internal override void Awake() => RectTransform.Of(SceneObject).Group = this;

    protected internal override void OnDestroy()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is not null && rect.Group == this)
            rect.Group = null;
    }
}
