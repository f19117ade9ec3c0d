using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Hud;

/// <summary>
/// Points keyboard and gamepad navigation at a panel's main button whenever the panel opens: the
/// first arrow or Tab press lands there, and nothing left selected behind the panel takes Enter.
/// Where the main button may be hidden (a claim button once claimed), the first shown of the
/// alternatives stands in. A panel opened over a screen hands the screen's focus back on closing.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    public Selectable? first;
    public Selectable[] alternatives = [];

    private SceneObject? _previous;
    private SceneObject? _pointed;

    protected override void OnEnable()
    {
        var events = EventSystem.Current;
        _previous = events.FirstSelected;
        events.SetSelected(null);
        Point(events);
    }

    // Until navigation starts, follow which of the buttons is shown.
    protected override void Update()
    {
        var events = EventSystem.Current;
        if (events.Selected is null && ReferenceEquals(events.FirstSelected, _pointed))
            Point(events);
    }

    protected override void OnDisable()
    {
        var events = EventSystem.Current;
        if (_pointed is not null && ReferenceEquals(events.FirstSelected, _pointed))
            events.FirstSelected = _previous is { IsDestroyed: false } ? _previous : null;
        if (events.Selected is { } selected && selected.Transform.IsChildOf(Transform))
            events.SetSelected(null);
        _pointed = null;
        // A panel that lives across scenes (the daily rewards) must not keep the screen it was opened over.
        _previous = null;
    }

    private void Point(EventSystem events)
    {
        _pointed = Shown(first)?.SceneObject;
        foreach (var alternative in alternatives)
            _pointed ??= Shown(alternative)?.SceneObject;
        _pointed ??= first?.SceneObject;
        events.FirstSelected = _pointed;
    }

    private static Selectable? Shown(Selectable? selectable) => selectable is { IsActiveAndEnabled: true } ? selectable : null;
}
