using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.UI;

/// <summary>
/// The UI of one frame flattened into drawing steps, in drawing order. Storage grows to the
/// largest frame seen and is then reused, so a steady UI builds its list without allocating.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private UiVertex[] _vertices = new UiVertex[256];

    public int Count { get; private set; }

    public int VertexCount { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, Count);

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public void Clear()
    {
        Count = 0;
        VertexCount = 0;
    }

    public void Add(in UiDrawCommand command)
    {
        if (Count == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }

    /// <summary>A quad from a local rectangle and its element's matrix.</summary>
    public void AddQuad(in UiRect local, in Matrix3x2 toScreen, Color color, TextureData? texture, Vector2 uvMin, Vector2 uvMax)
    {
        if (local.Width <= 0f || local.Height <= 0f || color.A <= 0f)
            return;
        Add(UiDrawCommand.Quad(
            Vector2.Transform(new Vector2(local.X, local.Y), toScreen),
            Vector2.Transform(new Vector2(local.X, local.YMax), toScreen),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), toScreen),
            Vector2.Transform(new Vector2(local.XMax, local.Y), toScreen),
            color, texture, uvMin, uvMax));
    }

    /// <summary>Appends a vertex; callers then add a <see cref="UiDrawKind.Triangles"/> command over the new range.</summary>
    public int AddVertex(Vector2 screenPosition, Vector2 uv)
    {
        if (VertexCount == _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount] = new UiVertex(screenPosition, uv);
        return VertexCount++;
    }
}
