using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// One control of the layout editor: touching selects it, dragging moves it under the finger and
/// copies its size and opacity into the editor's sliders; it never leaves the screen.
/// </summary>
public class UIDrag : Behaviour, IPointerDownHandler, IDragHandler
{
    public Vector2 defaultSize;
    public Vector2 defaultPos;

    /// <summary>The control's centre on the screen after the last clamp, in pixels.</summary>
    public Vector2 currentPos;

    /// <summary>The pivot's screen point after the last clamp.</summary>
    public Vector3 newPos;

    public RectTransform? rect;
    public UICustomizer? uI;
    public CanvasGroup? canvasGroup;

    /// <summary>Width over the default width.</summary>
    public float SizeFactor => ControlLayout.SizeFactor(rect, defaultSize);

    public float Opacity => canvasGroup?.Alpha ?? 1f;

    protected override void Start()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        rect = GetComponent<RectTransform>();
        uI = FindEditor();
        ControlLayout.Load(SceneObject, rect, canvasGroup, defaultSize);
    }

    protected override void Update() => KeepOnScreen();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (uI is not null)
            uI.iDrag = this;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (rect is null)
            return;
        rect.ScreenPosition = eventData.Position;
        KeepOnScreen();
        uI?.SetButtonData(SizeFactor, Opacity);
    }

    public void SetSizeAndTransparacny(float size, float transparancy) => ControlLayout.Apply(rect, canvasGroup, defaultSize, size, transparancy);

    public void SaveData()
    {
        if (rect is not null)
            ControlLayout.Save(SceneObject, rect, canvasGroup, defaultSize);
    }

    /// <summary>Default size, full opacity and the default place, on screen only: nothing is stored.</summary>
    public void ResetUI()
    {
        SetSizeAndTransparacny(1f, 1f);
        if (rect is not null)
            rect.AnchoredPosition = defaultPos;
    }

    /// <summary>Moves the control back inside the screen when any part of it is outside.</summary>
    public void KeepOnScreen()
    {
        if (rect is null)
            return;
        var screen = World.Current.ScreenSize;
        var bounds = rect.ScreenRect;
        var half = bounds.Size * 0.5f;
        var centre = bounds.Center;
        var clamped = new Vector2(
            Math.Clamp(centre.X, half.X, MathF.Max(half.X, screen.X - half.X)),
            Math.Clamp(centre.Y, half.Y, MathF.Max(half.Y, screen.Y - half.Y)));
        currentPos = clamped;
        if (clamped != centre)
            rect.ScreenPosition += clamped - centre;
        var pivot = rect.ScreenPosition;
        newPos = new Vector3(pivot.X, pivot.Y, 0f);
    }

    private UICustomizer? FindEditor()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UICustomizer>() is { } editor)
                return editor;
        }

        return null;
    }
}
