using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Engine.UI;

/// <summary>
/// The user interface of one world: its canvases in drawing order, the layout pass, hit testing,
/// the flattened draw list and the <see cref="EventSystem"/>. Reach it with <see cref="For"/>.
/// </summary>
public sealed class UiWorld
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<RectTransform> _elements = new(256);
    private World? _world;
    private bool _layoutDirty = true;
    private long _laidOutFrame = -1;
    private Vector2 _laidOutScreen;
    private long _canvasOrder;
    private long _layoutPass;
    private readonly HashSet<Sprite> _expected = [];

    public UiWorld() => Events = new EventSystem(this);

    /// <summary>Pictures the interface shows only later (a template's, an icon set's); see <see cref="Expect"/>.</summary>
    public IReadOnlyCollection<Sprite> ExpectedSprites => _expected;

    public EventSystem Events { get; }

    /// <summary>The metrics text is laid out with; the window's renderer installs its font's.</summary>
    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Enabled canvases, in drawing order (ascending sort order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Every laid-out element of the last layout pass, in drawing order.</summary>
    public IReadOnlyList<RectTransform> Elements => _elements;

    public UiDrawList DrawList { get; } = new();

    /// <summary>Number of layout passes run so far.</summary>
    public long LayoutPasses => _layoutPass;

    internal List<Selectable> Selectables { get; } = [];

    internal bool InLayout { get; private set; }

    internal World? World => _world;

    /// <summary>
    /// Names a picture that no image shows yet but one will (a clone of a template, a weapon's icon), so the
    /// window uploads it with the scene instead of in the frame that first shows it.
    /// </summary>
    public void Expect(Sprite sprite) => _expected.Add(sprite);

    /// <summary>The UI of a world; the first call also registers its event system and script commands.</summary>
    public static UiWorld For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = world.Feature<UiWorld>();
        ui.Attach(world);
        return ui;
    }

    internal void Attach(World world)
    {
        if (_world is not null)
            return;
        _world = world;
        world.AddSystem(Events);
        world.Scenes.SceneUnloaded += Events.ForgetDestroyed;
        var handlers = world.Feature<ScriptCommandHandlers>();
        handlers.Add(Events.HandleScriptCommand);
        handlers.ShownQuery = path => FindByPath(path) is { ActiveInHierarchy: true };
    }

    internal long NextCanvasOrder() => ++_canvasOrder;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        SortCanvases();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        MarkLayoutDirty();
    }

    internal void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], canvas) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = canvas;
        }

        MarkLayoutDirty();
    }

    private static int Compare(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order);

    internal void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>Lays out again if anything changed since the last pass or a new frame began.</summary>
    public void EnsureLayout()
    {
        if (InLayout)
            return;
        var frame = _world?.Clock.FrameCount ?? 0;
        var screen = _world?.ScreenSize ?? Vector2.Zero;
        if (_layoutDirty || frame != _laidOutFrame || screen != _laidOutScreen)
            Layout();
    }

    /// <summary>Computes every element's rectangle, screen matrix, opacity, clip and interaction switches.</summary>
    public void Layout()
    {
        if (InLayout)
            return;
        InLayout = true;
        try
        {
            _layoutPass++;
            _elements.Clear();
            var screen = _world?.ScreenSize ?? new Vector2(1280f, 720f);
            foreach (var canvas in _canvases)
            {
                if (canvas.IsActiveAndEnabled && !canvas.IsDestroyed && canvas.RectTransform.ParentRect is null)
                    LayoutCanvas(canvas, screen);
            }

            _laidOutScreen = screen;
            _laidOutFrame = _world?.Clock.FrameCount ?? 0;
            _layoutDirty = false;
        }
        finally
        {
            InLayout = false;
        }
    }

    /// <summary>The top-most raycast-target graphic under a screen point, honouring masks and opacity groups.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        EnsureLayout();
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var rt = _elements[i];
            var graphic = rt.Graphic;
            if (graphic is null || !graphic.RaycastTarget || !rt.BlocksRaycasts || !rt.Invertible || !graphic.IsActiveAndEnabled)
                continue;
            if (rt.Clipped && !rt.Clip.Contains(screenPoint))
                continue;
            if (!rt.LayoutScreenRect.Contains(screenPoint))
                continue;
            var local = Vector2.Transform(screenPoint, rt.LayoutScreenToLocal);
            if (rt.LayoutRect.Contains(local) && graphic.HitTest(local))
                return graphic;
        }

        return null;
    }

    /// <summary>Lays out and flattens every canvas into <see cref="DrawList"/> for the renderer.</summary>
    public UiDrawList PrepareDraw()
    {
        Layout();
        var list = DrawList;
        list.Clear();
        var clipped = false;
        var clip = default(UiRect);
        foreach (var rt in _elements)
        {
            var graphic = rt.Graphic;
            if (graphic is null || !graphic.IsActiveAndEnabled || rt.Alpha <= 0f)
                continue;
            if (rt.Mask is { IsActiveAndEnabled: true, ShowMaskGraphic: false })
                continue;
            if (rt.Clipped && rt.LayoutScreenRect.Intersect(rt.Clip).IsEmpty && rt.LayoutScreenRect.Size != Vector2.Zero)
                continue;
            if (rt.Clipped != clipped || (clipped && rt.Clip != clip))
            {
                clipped = rt.Clipped;
                clip = rt.Clip;
                list.Add(UiDrawCommand.Clip(clip, clipped));
            }

            graphic.Populate(list, rt.Alpha);
        }

        if (clipped)
            list.Add(UiDrawCommand.Clip(default, false));
        return list;
    }

    /// <summary>The object at a path of names from a canvas root ("Canvas/Panel/Button"), or null.</summary>
    public SceneObject? FindByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.Trim().Trim('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? "" : trimmed[(slash + 1)..];
        foreach (var canvas in _canvases)
        {
            var root = canvas.Transform.Root;
            if (root.Name != rootName)
                continue;
            var found = rest.Length == 0 ? root : root.Find(rest);
            if (found is not null)
                return found.SceneObject;
        }

        var any = _world?.Scenes.FindObject(o => o.Transform.Parent is null && o.Name == rootName);
        if (any is null)
            return null;
        return rest.Length == 0 ? any : any.Transform.Find(rest)?.SceneObject;
    }

    private void LayoutCanvas(Canvas canvas, Vector2 screen)
    {
        var scale = canvas.ComputePixelScale(screen);
        canvas.PixelScale = scale;
        var rt = canvas.RectTransform;
        var size = screen / scale;
        rt.LayoutRect = new UiRect(-size * 0.5f, size);
        rt.LayoutLocalPosition = screen * 0.5f;
        var matrix = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(screen * 0.5f);
        var state = new Inherited(1f, true, true, default, false);
        Finish(rt, matrix, ref state);
        VisitChildren(canvas.Transform, rt, matrix, state);
    }

    private void VisitChildren(Transform parent, RectTransform parentRect, in Matrix3x2 parentMatrix, in Inherited state)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var sceneObject = child.SceneObject;
            if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
                continue;
            var rt = sceneObject.GetComponent<RectTransform>();
            if (rt is null)
            {
                // Plain objects pass their parent's rectangle through to their children.
                VisitChildren(child, parentRect, parentMatrix, state);
                continue;
            }

            LayoutElement(rt, parentRect.LayoutRect, parentMatrix, state);
        }
    }

    private void LayoutElement(RectTransform rt, in UiRect parent, in Matrix3x2 parentMatrix, Inherited state)
    {
        var group = rt.LayoutGroup is { IsActiveAndEnabled: true } g ? g : null;
        if (group is { FitContent: true })
            group.Fit(rt, parent.Size);

        var anchorMin = parent.PointAt(rt.AnchorMin);
        var anchorMax = parent.PointAt(rt.AnchorMax);
        var size = anchorMax - anchorMin + rt.SizeDelta;
        var localPosition = Vector2.Lerp(anchorMin, anchorMax, rt.Pivot) + rt.AnchoredPosition;
        rt.LayoutRect = new UiRect(-rt.Pivot * size, size);
        rt.LayoutLocalPosition = localPosition;
        var transform = rt.Transform;
        var scale = transform.LocalScale;
        var rotation = transform.LocalRotation;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (rotation.Z != 0f)
            local *= Matrix3x2.CreateRotation(2f * MathF.Atan2(rotation.Z, rotation.W));
        local *= Matrix3x2.CreateTranslation(localPosition);
        var matrix = local * parentMatrix;
        Finish(rt, matrix, ref state);
        group?.Run(rt.LayoutRect);
        VisitChildren(transform, rt, matrix, state);
    }

    private void Finish(RectTransform rt, in Matrix3x2 matrix, ref Inherited state)
    {
        rt.LayoutLocalToScreen = matrix;
        rt.Invertible = Matrix3x2.Invert(matrix, out var inverse);
        rt.LayoutScreenToLocal = inverse;
        var r = rt.LayoutRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), matrix);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), matrix);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), matrix);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), matrix);
        rt.LayoutScreenRect = UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));

        if (rt.Group is { IsActiveAndEnabled: true } canvasGroup)
        {
            state = canvasGroup.IgnoreParentGroups
                ? state with { Alpha = canvasGroup.Alpha, Interactable = canvasGroup.Interactable, BlocksRaycasts = canvasGroup.BlocksRaycasts }
                : state with
                {
                    Alpha = state.Alpha * canvasGroup.Alpha,
                    Interactable = state.Interactable && canvasGroup.Interactable,
                    BlocksRaycasts = state.BlocksRaycasts && canvasGroup.BlocksRaycasts,
                };
        }

        rt.Alpha = state.Alpha;
        rt.GroupsInteractable = state.Interactable;
        rt.BlocksRaycasts = state.BlocksRaycasts;
        rt.Clip = state.Clip;
        rt.Clipped = state.Clipped;
        rt.LaidOutFrame = _layoutPass;
        _elements.Add(rt);

        if (rt.Mask is { IsActiveAndEnabled: true })
        {
            var clip = state.Clipped ? state.Clip.Intersect(rt.LayoutScreenRect) : rt.LayoutScreenRect;
            state = state with { Clip = clip, Clipped = true };
        }
    }

    /// <summary>Whether the opacity groups above an element allow interaction (walked now, not from the last layout).</summary>
    internal static bool GroupsAllowInteraction(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.Interactable)
                    return false;
                if (group.IgnoreParentGroups)
                    return true;
            }
        }

        return true;
    }

    private readonly record struct Inherited(float Alpha, bool Interactable, bool BlocksRaycasts, UiRect Clip, bool Clipped);
}
