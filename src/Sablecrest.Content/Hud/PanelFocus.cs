using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Hud;

/// <summary>
/// Points keyboard and gamepad navigation at a panel's main button whenever the panel opens: the
/// first arrow or Tab press lands there, and nothing left selected behind the panel takes Enter.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    public Selectable? first;

    protected override void OnEnable()
    {
        var events = EventSystem.Current;
        events.SetSelected(null);
        events.FirstSelected = first?.SceneObject;
    }

    protected override void OnDisable()
    {
        var events = EventSystem.Current;
        if (first is not null && ReferenceEquals(events.FirstSelected, first.SceneObject))
            events.FirstSelected = null;
    }
}
