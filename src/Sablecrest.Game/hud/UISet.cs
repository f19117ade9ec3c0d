using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>A match control that takes the layout the editor stored under its name, once, when it is created.</summary>
public class UISet : Behaviour
{
    public Vector2 defaultSize;
    public CanvasGroup? canvasGroup;
    public RectTransform? rect;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        rect = GetComponent<RectTransform>();
        ControlLayout.Load(SceneObject, rect, canvasGroup, defaultSize);
    }

    public void SetSizeAndTransparacny(float size, float transparancy) => ControlLayout.Apply(rect, canvasGroup, defaultSize, size, transparancy);
}
