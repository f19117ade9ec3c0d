using System.Numerics;

namespace Sablecrest.Engine.UI;

/// <summary>
/// A block of text in its rectangle: size, colour, alignment, wrapping, overflow, bold and simple
/// rich text (<c>&lt;b&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>, <c>&lt;size=n&gt;</c>). A typing-in
/// effect sets <see cref="VisibleCharacters"/> from 0 up to <see cref="CharacterCount"/>.
/// Texts are not raycast targets unless asked.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private string _content = "";
    private UiWorld? _ui;

    // What the layout was last built from; any difference rebuilds it.
    private string? _builtContent;
    private float _builtSize;
    private bool _builtBold;
    private bool _builtRich;
    private Vector2 _builtBox;
    private TextAnchor _builtAlignment;
    private bool _builtWrap;
    private TextOverflow _builtOverflow;
    private float _builtSpacing;
    private float _builtMinSize;
    private int _builtVisible;
    private IFontMetrics? _builtMetrics;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Makes room for a content of up to <paramref name="count"/> characters, so showing one later allocates nothing.</summary>
    public void ReserveCharacters(int count) => _layout.EnsureCharacters(count);

    /// <summary>Em height in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces (or inside over-long words) to fit the width.</summary>
    public bool Wrap { get; set; } = true;

    public TextOverflow VerticalOverflow { get; set; } = TextOverflow.Overflow;

    public bool RichText { get; set; } = true;

    /// <summary>
    /// Above 0, a text that does not wrap and is wider than its rectangle is drawn smaller, down to this size,
    /// so a long name or line shrinks to fit instead of running over its neighbours.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>How many characters show, counted over the plain text (tags excluded); -1 shows all.</summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>Plain characters after rich-text tags are removed.</summary>
    public int CharacterCount
    {
        get
        {
            Refresh();
            return _layout.Length;
        }
    }

    /// <summary>The plain text after rich-text tags are removed (allocates).</summary>
    public string PlainText
    {
        get
        {
            Refresh();
            return new string(_layout.Characters, 0, _layout.Length);
        }
    }

    /// <summary>Number of lines laid out in the current rectangle.</summary>
    public int LineCount
    {
        get
        {
            Refresh();
            return _layout.LineCount;
        }
    }

    /// <summary>Width and height the laid-out text takes in the current rectangle.</summary>
    public Vector2 TextSize
    {
        get
        {
            Refresh();
            return new Vector2(_layout.Width, _layout.Height);
        }
    }

    /// <summary>Width of the text on one line (no wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Refresh();
            return WidestLine(Metrics);
        }
    }

    private UiWorld Ui => _ui ??= UiWorld.For(SceneObject.World);

    private IFontMetrics Metrics => Ui.FontMetrics;

    /// <summary>Caret position before a plain character: local point at the line's top and the line height.</summary>
    public bool TryGetCaret(int index, out Vector2 localTop, out float height)
    {
        Refresh();
        var rect = RectTransform.LayoutRect;
        if (!_layout.TryGetCaret(Metrics, Math.Clamp(index, 0, _layout.Length), out var x, out var top, out height))
        {
            // Empty text: the caret sits where the first line would start.
            var fraction = TextAnchors.Fraction(Alignment);
            height = FontSize * LineSpacing;
            localTop = new Vector2(rect.X + (rect.Width * fraction.X), rect.YMax - ((rect.Height - height) * fraction.Y));
            return false;
        }

        localTop = new Vector2(rect.X + x, rect.YMax - top);
        return true;
    }

    protected internal override void Populate(UiDrawList list, float inheritedAlpha)
    {
        var color = DrawColor(inheritedAlpha);
        if (color.A <= 0f)
            return;
        Refresh();
        var rt = RectTransform;
        var rect = rt.LayoutRect;
        ref readonly var m = ref rt.LayoutLocalToScreen;
        var yScale = new Vector2(m.M21, m.M22).Length();
        foreach (ref readonly var run in _layout.Runs)
        {
            var runColor = run.HasColor ? (run.Color * Tint).WithAlpha(run.Color.A * color.A) : color;
            var topLeft = Vector2.Transform(new Vector2(rect.X + run.X, rect.YMax - run.Top), m);
            list.Add(UiDrawCommand.Text(_layout.Characters, run.Start, run.Length, topLeft, run.Size * yScale, run.Bold, runColor));
        }
    }

    private float WidestLine(IFontMetrics metrics)
    {
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= _layout.Length; i++)
        {
            if (i == _layout.Length || _layout.Characters[i] == '\n')
            {
                widest = MathF.Max(widest, _layout.Measure(metrics, start, i));
                start = i + 1;
            }
        }

        return widest;
    }

    /// <summary>Re-parses and re-lays out only when something that shapes the text changed.</summary>
    private void Refresh()
    {
        if (!Ui.InLayout)
            Ui.EnsureLayout();
        var metrics = Metrics;
        var box = RectTransform.LayoutRect.Size;
        var reparse = !ReferenceEquals(_builtContent, _content) || _builtSize != FontSize || _builtBold != Bold || _builtRich != RichText
            || _builtMinSize != MinFontSize;
        var relayout = reparse || _builtBox != box || _builtAlignment != Alignment || _builtWrap != Wrap || _builtOverflow != VerticalOverflow
            || _builtSpacing != LineSpacing || _builtVisible != VisibleCharacters || !ReferenceEquals(_builtMetrics, metrics);
        var size = FontSize;
        if (relayout && MinFontSize > 0f && !Wrap)
        {
            // The width to fit depends on the box and the font as much as on the text, so any change measures again.
            _layout.Parse(_content, RichText, FontSize, Bold);
            var widest = WidestLine(metrics);
            if (widest > box.X && box.X > 0f)
            {
                size = MathF.Max(MinFontSize, FontSize * box.X / widest);
                _layout.Parse(_content, RichText, size, Bold);
            }
        }
        else if (reparse)
        {
            _layout.Parse(_content, RichText, FontSize, Bold);
        }

        if (relayout)
            _layout.Build(metrics, box.X, box.Y, Wrap, VerticalOverflow == TextOverflow.Truncate, Alignment, LineSpacing, size, VisibleCharacters);

        _builtContent = _content;
        _builtSize = FontSize;
        _builtBold = Bold;
        _builtRich = RichText;
        _builtBox = box;
        _builtAlignment = Alignment;
        _builtWrap = Wrap;
        _builtOverflow = VerticalOverflow;
        _builtSpacing = LineSpacing;
        _builtMinSize = MinFontSize;
        _builtVisible = VisibleCharacters;
        _builtMetrics = metrics;
    }
}
