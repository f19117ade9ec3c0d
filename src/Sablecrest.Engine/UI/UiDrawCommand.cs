using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.UI;

/// <summary>
/// One drawing step of the UI, in screen pixels with the origin at the bottom-left. Quads list
/// their corners bottom-left, top-left, top-right, bottom-right; texture coordinates follow the
/// texture convention (v = 0 at the top). A null texture means a plain colour.
/// </summary>
public readonly struct UiDrawCommand
{
    private UiDrawCommand(UiDrawKind kind, Color color, TextureData? texture)
    {
        Kind = kind;
        Color = color;
        Texture = texture;
    }

    public UiDrawKind Kind { get; }

    public Color Color { get; }

    public TextureData? Texture { get; }

    public Vector2 BottomLeft { get; private init; }

    public Vector2 TopLeft { get; private init; }

    public Vector2 TopRight { get; private init; }

    public Vector2 BottomRight { get; private init; }

    public Vector2 UvMin { get; private init; }

    public Vector2 UvMax { get; private init; }

    /// <summary>First vertex of a <see cref="UiDrawKind.Triangles"/> command in <see cref="UiDrawList.Vertices"/>.</summary>
    public int VertexStart { get; private init; }

    public int VertexCount { get; private init; }

    /// <summary>The characters of a text command: <see cref="Characters"/>[<see cref="TextStart"/> ..].</summary>
    public char[]? Characters { get; private init; }

    public int TextStart { get; private init; }

    public int TextLength { get; private init; }

    /// <summary>Top-left of a text run on the screen (y up: the run hangs below this point).</summary>
    public Vector2 TextPosition { get; private init; }

    /// <summary>Text size in screen pixels.</summary>
    public float TextSize { get; private init; }

    public bool Bold { get; private init; }

    /// <summary>The clipping rectangle of a <see cref="UiDrawKind.Clip"/> command; unused when <see cref="Clipped"/> is false.</summary>
    public UiRect ClipRect { get; private init; }

    public bool Clipped { get; private init; }

    public static UiDrawCommand Quad(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight,
        Color color, TextureData? texture, Vector2 uvMin, Vector2 uvMax) =>
        new(UiDrawKind.Quad, color, texture)
        {
            BottomLeft = bottomLeft,
            TopLeft = topLeft,
            TopRight = topRight,
            BottomRight = bottomRight,
            UvMin = uvMin,
            UvMax = uvMax,
        };

    public static UiDrawCommand Triangles(int start, int count, Color color, TextureData? texture) =>
        new(UiDrawKind.Triangles, color, texture) { VertexStart = start, VertexCount = count };

    public static UiDrawCommand Text(char[] characters, int start, int length, Vector2 topLeft, float size, bool bold, Color color) =>
        new(UiDrawKind.Text, color, null)
        {
            Characters = characters,
            TextStart = start,
            TextLength = length,
            TextPosition = topLeft,
            TextSize = size,
            Bold = bold,
        };

    public static UiDrawCommand Clip(in UiRect rect, bool clipped) =>
        new(UiDrawKind.Clip, Color.White, null) { ClipRect = rect, Clipped = clipped };

    /// <summary>The text of a text command, for tests and tools (allocates).</summary>
    public override string ToString() => Kind == UiDrawKind.Text && Characters is not null
        ? new string(Characters, TextStart, TextLength)
        : $"{Kind} {Color}";
}
