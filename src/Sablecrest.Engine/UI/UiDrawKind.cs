namespace Sablecrest.Engine.UI;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>A textured or plain four-cornered shape.</summary>
    Quad,

    /// <summary>Triangles from the list's vertex buffer (radial fills).</summary>
    Triangles,

    /// <summary>A run of characters in one style.</summary>
    Text,

    /// <summary>Changes the clipping rectangle for the commands that follow.</summary>
    Clip,
}
