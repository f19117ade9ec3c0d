/*
 * Compares the slider's value with the last one shown on each Update rather than listening for
 * changes, so values set without notice reach the label too; it does nothing until Bind has been
 * called.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Menus;

/// <summary>Writes a slider's value into a label each frame it changed.</summary>
public sealed class SliderReadout : Behaviour
{
    private Slider? _slider;
    private Text? _label;
    private Func<float, string>? _format;
    /// <summary>
    /// NaN differs from any real value, so the first Update after Bind writes the label.
    /// </summary>
    private float _shown = float.NaN;

    public void Bind(Slider slider, Text label, Func<float, string> format) => (_slider, _label, _format) = (slider, label, format);

    protected override void Update()
    {
        if (_slider is null || _label is null || _format is null || _slider.Value.Equals(_shown))
            return;
        _shown = _slider.Value;
        _label.Content = _format(_shown);
    }
}
