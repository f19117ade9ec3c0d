using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Menus;

/// <summary>Keeps a switch's knob on the side of its value, also when the value was set without a notice.</summary>
public sealed class SwitchKnob : Behaviour
{
    private Toggle? _toggle;
    private RectTransform? _knob;

    public void Bind(Toggle toggle, RectTransform knob) => (_toggle, _knob) = (toggle, knob);

    protected override void Update()
    {
        if (_toggle is not null && _knob is not null)
            _knob.AnchoredPosition = new Vector2(_toggle.IsOn ? 29f : 3f, -3f);
    }
}
