using System.Numerics;

namespace Sablecrest.Engine.UI;

/// <summary>A screen-space vertex (pixels, origin bottom-left) with its texture coordinate.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
