using System.Globalization;
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Menus;

/// <summary>Lights a list button's outline while the entry it stands for (its object name is the index) is the one shown.</summary>
public sealed class ChosenMark : Behaviour
{
    public SceneObject? outline;

    /// <summary>The index shown now, looked up once the button is in its scene.</summary>
    public Func<Func<int>>? resolve;

    private Func<int>? _shown;

    /// <summary>A sand frame round a button of the given size, drawn over its face.</summary>
    public static SceneObject Outline(Transform button, float width, float height)
    {
        var frame = MenuWidgets.Node("Chosen", button, 0f, 0f, width, height);
        const float t = 3f;
        MenuWidgets.Box("Top", frame.Transform, 0f, 0f, width, t, MenuTheme.Accent);
        MenuWidgets.Box("Bottom", frame.Transform, 0f, height - t, width, t, MenuTheme.Accent);
        MenuWidgets.Box("Left", frame.Transform, 0f, 0f, t, height, MenuTheme.Accent);
        MenuWidgets.Box("Right", frame.Transform, width - t, 0f, t, height, MenuTheme.Accent);
        frame.SceneObject.SetActive(false);
        return frame.SceneObject;
    }

    protected override void Start()
    {
        _shown = resolve?.Invoke();
        outline?.Transform.SetAsLastSibling();
    }

    protected override void Update()
    {
        if (outline is null || _shown is null)
            return;
        outline.SetActive(int.TryParse(SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) && index == _shown());
    }
}
