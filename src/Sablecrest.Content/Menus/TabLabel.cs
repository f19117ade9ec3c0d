using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Menus;

/// <summary>Darkens a tab's caption on its lit face and lightens it on the plain one, whichever way the tab was set.</summary>
public sealed class TabLabel : Behaviour
{
    private Toggle? _toggle;
    private Text? _label;

    public void Bind(Toggle toggle, Text label) => (_toggle, _label) = (toggle, label);

    protected override void Update()
    {
        if (_toggle is not null && _label is not null)
            _label.Color = _toggle.IsOn ? MenuTheme.Dark : MenuTheme.TextColor;
    }
}
