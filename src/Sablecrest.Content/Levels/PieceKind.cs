namespace Sablecrest.Content.Levels;

/// <summary>What a layout piece is, which decides its material, surface and shape.</summary>
public enum PieceKind
{
    /// <summary>A tall wall slab.</summary>
    Wall,

    /// <summary>Four walls with a doorway in the front (local −z) and a roof; size is width, height, depth.</summary>
    Building,

    /// <summary>A heavy wooden crate.</summary>
    Crate,

    /// <summary>A waist-high sandbag line.</summary>
    Sandbags,

    /// <summary>A concrete road barrier, waist to chest high.</summary>
    Barrier,

    /// <summary>A shipping container: long, tall, steel.</summary>
    Container,

    /// <summary>A raised steel platform to stand on.</summary>
    Deck,

    /// <summary>A steel slope rising along local +z by size.Y over size.Z, its low end at the position minus half the length.</summary>
    Ramp,
}
