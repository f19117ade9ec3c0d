using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.UI;

/// <summary>
/// Places the active child rectangles of its element (anchored at the top-left) each layout pass,
/// so cloned children flow into rows, columns or a grid. With <see cref="FitContent"/> the element
/// grows or shrinks along the flow to hold them (the content of a scroll area).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = [];

    public UiPadding Padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the element.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Sizes the element to its content along the flow direction.</summary>
    public bool FitContent { get; set; }

    protected IReadOnlyList<RectTransform> Children => _children;

    /// <summary>The size the children need, given the element's current size.</summary>
    public abstract Vector2 ContentSize(Vector2 elementSize);

    /// <summary>Whether <see cref="FitContent"/> sets the width (else only the height).</summary>
    protected abstract bool FitsWidth { get; }

    protected abstract void Arrange(in UiRect rect);

    protected internal override void Awake() => RectTransform.Of(SceneObject).LayoutGroup = this;

    protected internal override void OnDestroy()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is not null && rect.LayoutGroup == this)
            rect.LayoutGroup = null;
    }

    /// <summary>Before the element's own rectangle is computed: resizes it to the content.</summary>
    internal void Fit(RectTransform self, Vector2 parentSize)
    {
        CollectChildren();
        var anchorSpan = (self.AnchorMax - self.AnchorMin) * parentSize;
        var current = anchorSpan + self.SizeDelta;
        var content = ContentSize(current);
        self.SizeDelta = FitsWidth
            ? new Vector2(content.X - anchorSpan.X, self.SizeDelta.Y)
            : new Vector2(self.SizeDelta.X, content.Y - anchorSpan.Y);
    }

    /// <summary>After the element's rectangle is known: places the children.</summary>
    internal void Run(in UiRect rect)
    {
        CollectChildren();
        Arrange(rect);
    }

    /// <summary>Puts a child's rectangle at (x, y) from the element's top-left corner (y down) with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + (pivot.X * size.X), -y - ((1f - pivot.Y) * size.Y));
    }

    private void CollectChildren()
    {
        _children.Clear();
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<RectTransform>() is { } rect)
                _children.Add(rect);
        }
    }
}
