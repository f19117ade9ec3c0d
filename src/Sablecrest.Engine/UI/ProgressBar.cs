using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.UI;

/// <summary>
/// A bar that moves toward its <see cref="Value"/> at a steady rate (in real time), filling its
/// <see cref="Fill"/> image and, when given, writing a whole percentage into <see cref="Label"/>.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    private static readonly string[] Percentages = Enumerable.Range(0, 101).Select(p => $"{p}%").ToArray();

    private float _value;
    private int _shownPercent = -1;

    /// <summary>The target, 0 to 1.</summary>
    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>What the bar shows now, moving toward <see cref="Value"/>.</summary>
    public float DisplayedValue { get; private set; }

    /// <summary>Fraction of the bar per second the display moves.</summary>
    public float Speed { get; set; } = 1.5f;

    /// <summary>A filled image whose fill amount follows the displayed value.</summary>
    public Image? Fill { get; set; }

    public Text? Label { get; set; }

    /// <summary>Jumps the display to a value without animating.</summary>
    public void SetImmediate(float value)
    {
        Value = value;
        DisplayedValue = _value;
        Apply();
    }

    protected internal override void Start() => Apply();

    protected internal override void Update()
    {
        var step = Speed * Timing.Time.UnscaledDeltaTime;
        var diff = _value - DisplayedValue;
        DisplayedValue = MathF.Abs(diff) <= step ? _value : DisplayedValue + (MathF.Sign(diff) * step);
        Apply();
    }

    private void Apply()
    {
        if (Fill is not null)
            Fill.FillAmount = DisplayedValue;
        var percent = (int)MathF.Round(DisplayedValue * 100f);
        if (Label is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            Label.Content = Percentages[percent];
        }
    }
}
