/*
 * Turns marked-up text into positioned pieces ready to draw, in two stages. Parse strips the tags
 * and stores each remaining character with its own colour, weight and size in parallel arrays.
 * Build then splits those characters into lines, places the lines in the box and cuts them into
 * runs of one style. Build can be repeated for a new box without parsing again, but after Parse
 * the lines and runs are stale until Build runs. Measure needs only Parse, while TryGetCaret needs
 * both.
 */
using System.Globalization;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.UI;

/// <summary>
/// Rich text parsed into plain characters with per-character style, broken into lines and styled
/// runs for one rectangle. Buffers grow to the longest text seen and are reused, so re-laying out
/// changed text of a known length does not allocate.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Limits nested color tags and nested size tags separately; an opening tag beyond it stays
    /// literal text. Bold needs no stack because a count is enough.
    /// </summary>
    private const int MaxStyleDepth = 8;

    /// <summary>
    /// These five arrays share one index and one capacity, and only the first Length entries are
    /// valid. EnsureCharacters has to grow them together, since Append checks the capacity of this
    /// one alone.
    /// </summary>
    private char[] _chars = new char[32];
    private Color[] _colors = new Color[32];
    private bool[] _hasColor = new bool[32];
    private bool[] _bold = new bool[32];
    private float[] _sizes = new float[32];
    private Line[] _lines = new Line[4];
    private Run[] _runs = new Run[8];
    private readonly Color[] _colorStack = new Color[MaxStyleDepth];
    private readonly float[] _sizeStack = new float[MaxStyleDepth];

    public int Length { get; private set; }

    /// <summary>
    /// Growing replaces the array, so fetch it again after Parse or EnsureCharacters, and read no
    /// further than Length.
    /// </summary>
    public char[] Characters => _chars;

    public int LineCount { get; private set; }

    public int RunCount { get; private set; }

    /// <summary>Width of the widest line, in canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines (before truncation), in canvas units.</summary>
    public float Height { get; private set; }

    public ReadOnlySpan<Line> Lines => _lines.AsSpan(0, LineCount);

    public ReadOnlySpan<Run> Runs => _runs.AsSpan(0, RunCount);

    /// <summary>Turns <paramref name="text"/> into plain characters, reading b, color and size tags when <paramref name="rich"/>.</summary>
    public void Parse(string text, bool rich, float baseSize, bool baseBold)
    {
        Length = 0;
        // The depths are local, so a tag left open styles the rest of this text and does not carry
        // into the next Parse.
        var colorDepth = 0;
        var sizeDepth = 0;
        var boldDepth = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, ref colorDepth, ref sizeDepth, ref boldDepth, out var tagEnd))
            {
                i = tagEnd + 1;
                continue;
            }

            Append(text[i], colorDepth > 0 ? _colorStack[colorDepth - 1] : default, colorDepth > 0,
                baseBold || boldDepth > 0, sizeDepth > 0 ? _sizeStack[sizeDepth - 1] : baseSize);
            i++;
        }
    }

    /// <summary>Breaks the parsed text into lines and runs inside a box of the given size.</summary>
    public void Build(IFontMetrics metrics, float boxWidth, float boxHeight, bool wrap, bool truncate,
        TextAnchor alignment, float lineSpacing, float baseSize, int visibleCharacters)
    {
        LineCount = 0;
        RunCount = 0;
        Width = 0f;
        var lineStart = 0;
        var width = 0f;
        // Index just after the latest space on the current line, or -1 when there is none to break
        // at.
        var lastBreak = -1;
        var i = 0;
        while (i < Length)
        {
            var c = _chars[i];
            if (c == '\n')
            {
                EndLine(metrics, lineStart, i, width, baseSize, lineSpacing);
                lineStart = i + 1;
                width = 0f;
                lastBreak = -1;
                i++;
                continue;
            }

            var advance = metrics.Advance(c, _sizes[i], _bold[i]);
            // Spaces never force a break; they may hang past the edge and EndLine trims them.
            // Requiring i > lineStart puts at least one character on each wrapped line, so a box
            // narrower than a glyph still makes progress.
            if (wrap && c != ' ' && i > lineStart && width + advance > boxWidth + 0.01f)
            {
                // Breaks after the last space and carries the started word down. With advances of
                // 10 and a box of 35, "ab cd" overflows at c: the first line becomes "ab" with
                // width 20, and the next starts at index 3. The width measured here leaves out c,
                // whose advance is added below.
                if (lastBreak > lineStart)
                {
                    EndLine(metrics, lineStart, lastBreak, Measure(metrics, lineStart, lastBreak), baseSize, lineSpacing);
                    lineStart = lastBreak;
                    width = Measure(metrics, lineStart, i);
                }
                else
                {
                    // No space to break at, so the word is split just before this character.
                    EndLine(metrics, lineStart, i, width, baseSize, lineSpacing);
                    lineStart = i;
                    width = 0f;
                }

                lastBreak = -1;
            }

            if (c == ' ')
                lastBreak = i + 1;
            width += advance;
            i++;
        }

        // Runs even when nothing is left, so empty text yields one blank line and a trailing
        // newline yields a blank last line.
        EndLine(metrics, lineStart, Length, width, baseSize, lineSpacing);
        // Place comes before BuildRuns because the runs copy the line positions and skip the lines
        // Place drops.
        Place(boxWidth, boxHeight, truncate, alignment);
        BuildRuns(metrics, visibleCharacters);
    }

    /// <summary>Where the caret goes before plain character <paramref name="index"/>: x and top from the box's top-left, and the line height.</summary>
    public bool TryGetCaret(IFontMetrics metrics, int index, out float x, out float top, out float height)
    {
        for (var l = 0; l < LineCount; l++)
        {
            ref readonly var line = ref _lines[l];
            var isLast = l == LineCount - 1;
            // An index on a newline or trimmed space between two lines belongs to the earlier line
            // and is drawn at its end. Where a long word was split, the shared index also goes to
            // the earlier line. The last line takes everything beyond it, including the indices of
            // dropped lines.
            if (index >= line.Start && (index <= line.End || isLast || index < _lines[l + 1].Start))
            {
                x = line.X + Measure(metrics, line.Start, Math.Min(index, line.End));
                top = line.Top;
                height = line.Height;
                return true;
            }
        }

        x = top = height = 0f;
        return false;
    }

    /// <summary>
    /// Sums the advances over start up to but not including end, each character in its own style.
    /// </summary>
    public float Measure(IFontMetrics metrics, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
            width += metrics.Advance(_chars[i], _sizes[i], _bold[i]);
        return width;
    }

    private void EndLine(IFontMetrics metrics, int start, int end, float width, float baseSize, float lineSpacing)
    {
        // Trailing spaces leave both the span and the width, so centred or right-aligned text
        // lines up by its visible characters: "ab " at 10 each goes from 30 to 20.
        while (end > start && _chars[end - 1] == ' ')
        {
            end--;
            width -= metrics.Advance(' ', _sizes[end], _bold[end]);
        }

        // The largest character sets the line height; a line with no characters left falls back to
        // the base size.
        var size = 0f;
        for (var i = start; i < end; i++)
            size = MathF.Max(size, _sizes[i]);
        if (size <= 0f)
            size = baseSize;
        if (LineCount == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new Line { Start = start, End = end, Width = MathF.Max(0f, width), Size = size, Height = size * lineSpacing };
        Width = MathF.Max(Width, width);
    }

    private void Place(float boxWidth, float boxHeight, bool truncate, TextAnchor alignment)
    {
        var total = 0f;
        var kept = 0;
        for (var l = 0; l < LineCount; l++)
        {
            // The first line stays however low the box is. The loop stops at the first line that
            // does not fit, so a smaller line after it is dropped too.
            if (truncate && l > 0 && total + _lines[l].Height > boxHeight + 0.5f)
                break;
            total += _lines[l].Height;
            kept++;
        }

        // Sums the kept lines, whereas Width was gathered in EndLine and also covers dropped ones.
        Height = total;
        LineCount = kept;
        var fraction = TextAnchors.Fraction(alignment);
        // Measured downward from the top of the box. At a fraction of 0.5, 40 units of text in a
        // box of 100 start at 30; text taller than the box gets a negative top and spills over
        // both edges.
        var top = (boxHeight - total) * fraction.Y;
        for (var l = 0; l < LineCount; l++)
        {
            ref var line = ref _lines[l];
            line.X = (boxWidth - line.Width) * fraction.X;
            line.Top = top;
            top += line.Height;
        }
    }

    private void BuildRuns(IFontMetrics metrics, int visibleCharacters)
    {
        // A negative count means no limit. Hidden gaps use up the budget as well: for "ab cd"
        // wrapped after "ab", a count of 3 shows just "ab", and c appears at 4.
        var budget = visibleCharacters < 0 ? int.MaxValue : visibleCharacters;
        for (var l = 0; l < LineCount && budget > 0; l++)
        {
            ref readonly var line = ref _lines[l];

            // Characters consumed by the newline and trimmed spaces before this line still count toward the budget.
            budget -= Math.Max(0, line.Start - (l == 0 ? 0 : _lines[l - 1].End));
            var x = line.X;
            var i = line.Start;
            while (i < line.End && budget > 0)
            {
                var start = i;
                var runX = x;
                while (i < line.End && budget > 0 && SameStyle(start, i))
                {
                    x += metrics.Advance(_chars[i], _sizes[i], _bold[i]);
                    i++;
                    budget--;
                }

                var size = _sizes[start];
                if (RunCount == _runs.Length)
                    Array.Resize(ref _runs, _runs.Length * 2);
                // Smaller text is pushed down so that the points 0.8 of the way down each size
                // line up. In a line of size 20 and height 24, a run of size 20 starts 2 below the
                // line top and one of size 10 starts 10 below; both reach 18 at that point.
                _runs[RunCount++] = new Run
                {
                    Start = start,
                    Length = i - start,
                    X = runX,
                    Top = line.Top + ((line.Height - line.Size) * 0.5f) + ((line.Size - size) * 0.8f),
                    Size = size,
                    Bold = _bold[start],
                    Color = _colors[start],
                    HasColor = _hasColor[start],
                };
            }
        }
    }

    private bool SameStyle(int a, int b) =>
        _sizes[a] == _sizes[b] && _bold[a] == _bold[b] && _hasColor[a] == _hasColor[b] && (!_hasColor[a] || _colors[a] == _colors[b]);

    /// <summary>Room for <paramref name="count"/> characters, so parsing a content that long allocates nothing.</summary>
    public void EnsureCharacters(int count)
    {
        // Doubles until the count fits, so 100 characters take a capacity of 128. Array.Resize
        // keeps the contents, which lets Append grow the arrays in the middle of a Parse.
        var capacity = _chars.Length;
        while (capacity < count)
            capacity *= 2;
        if (capacity == _chars.Length)
            return;
        Array.Resize(ref _chars, capacity);
        Array.Resize(ref _colors, capacity);
        Array.Resize(ref _hasColor, capacity);
        Array.Resize(ref _bold, capacity);
        Array.Resize(ref _sizes, capacity);
    }

    private void Append(char c, Color color, bool hasColor, bool bold, float size)
    {
        if (Length == _chars.Length)
            EnsureCharacters(Length + 1);

        _chars[Length] = c;
        _colors[Length] = color;
        _hasColor[Length] = hasColor;
        _bold[Length] = bold;
        _sizes[Length] = size;
        Length++;
    }

    // Reads a known tag starting at text[start] == '<'; unknown or malformed tags stay literal text.
    private bool TryTag(string text, int start, ref int colorDepth, ref int sizeDepth, ref int boldDepth, out int end)
    {
        end = text.IndexOf('>', start + 1);
        // On false, Parse keeps only the '<' and resumes at the next character, so in "<<b>" the
        // first '<' is literal and the tag after it still works.
        if (end < 0 || end - start > 40)
            return false;
        var tag = text.AsSpan(start + 1, end - start - 1);
        if (tag.SequenceEqual("b"))
        {
            boldDepth++;
            return true;
        }

        if (tag.SequenceEqual("/b"))
        {
            // A closing tag with nothing open is still removed from the text; the floor at 0 keeps
            // it from cancelling a later opening tag.
            boldDepth = Math.Max(0, boldDepth - 1);
            return true;
        }

        if (tag.SequenceEqual("/color"))
        {
            colorDepth = Math.Max(0, colorDepth - 1);
            return true;
        }

        if (tag.SequenceEqual("/size"))
        {
            sizeDepth = Math.Max(0, sizeDepth - 1);
            return true;
        }

        if (tag.StartsWith("color=") && colorDepth < MaxStyleDepth && TryColor(tag[6..], out var color))
        {
            _colorStack[colorDepth++] = color;
            return true;
        }

        // The invariant culture reads "1.5" the same on every machine. Zero, negative and NaN
        // sizes fail the comparison, which leaves the tag as literal text.
        if (tag.StartsWith("size=") && sizeDepth < MaxStyleDepth
            && float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f)
        {
            _sizeStack[sizeDepth++] = size;
            return true;
        }

        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        // Accepts both color=red and color="red". Names are matched case-sensitively.
        value = value.Trim('"');
        if (value.Length > 0 && value[0] == '#')
            return TryHex(value[1..], out color);
        color = value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => Color.Orange,
            "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        // Clear doubles as the mark for an unknown name, so the tag then stays literal. Hex values
        // return earlier and skip this test.
        return color != Color.Clear;
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length != 6 && hex.Length != 8)
            return false;
        Span<byte> bytes = stackalloc byte[4];
        // Opaque unless an eighth digit pair position is filled: "ff8000" gives 255, 128, 0, 255,
        // while eight digits overwrite this alpha.
        bytes[3] = 255;
        for (var i = 0; i < hex.Length / 2; i++)
        {
            if (!byte.TryParse(hex.Slice(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out bytes[i]))
                return false;
        }

        color = Color.FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    /// <summary>
    /// Start and End index the plain characters, End exclusive and after trimming, so End can lie
    /// before the next Start. X and Top hold nothing useful until Place sets them.
    /// </summary>
    internal struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float Size;
        public float Height;
        public float X;
        public float Top;
    }

    /// <summary>
    /// A stretch of one line in a single style. Color counts only when HasColor is set; otherwise
    /// the drawing code uses the text's own colour.
    /// </summary>
    internal struct Run
    {
        public int Start;
        public int Length;
        public float X;
        public float Top;
        public float Size;
        public bool Bold;
        public Color Color;
        public bool HasColor;
    }
}
