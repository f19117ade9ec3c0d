/*
 * Describes one fixed arena by hand as coordinates, with the origin in the middle of the ground,
 * and wraps it in a scene. The layout, spawn points and patrol points are separate lists that meet
 * only in the scene's build callback, so moving a piece means checking by hand that no point ends
 * up inside it.
 */
using System.Numerics;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Levels;

/// <summary>
/// The arena: a square training ground, symmetric about its north-south axis, with a blockhouse in the middle,
/// container stacks in the four quarters, decks on the flanks and cover lines between. Enemies enter at the
/// named spawn points ("EnemyPositions") and patrol between the named points ("WayPoints").
/// </summary>
public static class TdmScene
{
    public const string Name = "TDM";
    public const int BuildIndex = 11;

    /// <summary>
    /// All lie outside the pieces' footprints, in mirrored pairs or on the centre line. The nearest
    /// to the player's start are the two at z -12, about 35.5 away.
    /// </summary>
    public static IReadOnlyList<Vector3> EnemyPositions { get; } =
    [
        new(-30f, 0f, 30f), new(0f, 0f, 32f), new(30f, 0f, 30f), new(-32f, 0f, 8f),
        new(32f, 0f, 8f), new(-30f, 0f, -12f), new(30f, 0f, -12f), new(0f, 0f, 14f),
    ];

    /// <summary>
    /// The first eight make a clockwise loop seen from above with north up; the last four are the
    /// corners of a square round the blockhouse.
    /// </summary>
    public static IReadOnlyList<Vector3> WayPoints { get; } =
    [
        new(-18f, 0f, 22f), new(0f, 0f, 24f), new(18f, 0f, 22f), new(27f, 0f, 8f),
        new(18f, 0f, -20f), new(0f, 0f, -12f), new(-18f, 0f, -20f), new(-27f, 0f, 8f),
        new(-9f, 0f, 9f), new(9f, 0f, 9f), new(9f, 0f, -9f), new(-9f, 0f, -9f),
    ];

    /// <summary>
    /// The side walls are 70.8 long to fit between the end walls, whose inner faces lie at z -35.4
    /// and 35.4. Each ramp is centred at z -6.45 and 5 long, so it ends at -3.95, just inside the
    /// deck's edge at -4, and rises to the deck's height of 1.4; move or resize the two together.
    /// </summary>
    public static LevelDescription Arena { get; } = new()
    {
        Name = "Arena",
        GroundSize = new Vector2(72f, 72f),
        PlayerStart = new Vector3(0f, 0f, -31f),
        Pieces =
        [
            new(PieceKind.Wall, new Vector3(0f, 0f, 35.7f), new Vector3(72f, 3.5f, 0.6f)),
            new(PieceKind.Wall, new Vector3(0f, 0f, -35.7f), new Vector3(72f, 3.5f, 0.6f)),
            new(PieceKind.Wall, new Vector3(-35.7f, 0f, 0f), new Vector3(0.6f, 3.5f, 70.8f)),
            new(PieceKind.Wall, new Vector3(35.7f, 0f, 0f), new Vector3(0.6f, 3.5f, 70.8f)),
            new(PieceKind.Building, new Vector3(0f, 0f, 0f), new Vector3(9f, 3.6f, 7f)),
            new(PieceKind.Container, new Vector3(-16f, 0f, 12f), new Vector3(6f, 2.6f, 2.4f)),
            new(PieceKind.Container, new Vector3(-16f, 0f, 14.5f), new Vector3(6f, 2.6f, 2.4f)),
            new(PieceKind.Container, new Vector3(16f, 0f, 12f), new Vector3(6f, 2.6f, 2.4f)),
            new(PieceKind.Container, new Vector3(16f, 0f, 14.5f), new Vector3(6f, 2.6f, 2.4f)),
            new(PieceKind.Container, new Vector3(-15f, 0f, -13f), new Vector3(6f, 2.6f, 2.4f), 90f),
            new(PieceKind.Container, new Vector3(15f, 0f, -13f), new Vector3(6f, 2.6f, 2.4f), 90f),
            new(PieceKind.Deck, new Vector3(-27f, 0f, -2f), new Vector3(5f, 1.4f, 4f)),
            new(PieceKind.Ramp, new Vector3(-27f, 0f, -6.45f), new Vector3(3f, 1.4f, 5f)),
            new(PieceKind.Deck, new Vector3(27f, 0f, -2f), new Vector3(5f, 1.4f, 4f)),
            new(PieceKind.Ramp, new Vector3(27f, 0f, -6.45f), new Vector3(3f, 1.4f, 5f)),
            new(PieceKind.Sandbags, new Vector3(-4f, 0f, -24f), new Vector3(3.5f, 0.9f, 0.9f)),
            new(PieceKind.Sandbags, new Vector3(4f, 0f, -24f), new Vector3(3.5f, 0.9f, 0.9f)),
            new(PieceKind.Crate, new Vector3(-2.5f, 0f, -27.5f), new Vector3(1.4f, 1.4f, 1.4f)),
            new(PieceKind.Barrier, new Vector3(-8f, 0f, 18f), new Vector3(3f, 1.1f, 0.6f)),
            new(PieceKind.Barrier, new Vector3(8f, 0f, 18f), new Vector3(3f, 1.1f, 0.6f)),
            new(PieceKind.Sandbags, new Vector3(-22f, 0f, 4f), new Vector3(0.9f, 0.9f, 3.5f)),
            new(PieceKind.Sandbags, new Vector3(22f, 0f, 4f), new Vector3(0.9f, 0.9f, 3.5f)),
            new(PieceKind.Crate, new Vector3(-6f, 0f, -8f), new Vector3(1.5f, 1.5f, 1.5f), 15f),
            new(PieceKind.Crate, new Vector3(6f, 0f, 8f), new Vector3(1.5f, 1.5f, 1.5f), -15f),
        ],
    };

    /// <summary>
    /// Must stay below Arena: static initializers run in textual order, and the level list reads
    /// Arena at once, while the callback reads it and the point lists only when the scene is built.
    /// </summary>
    public static GameplayScene Scene { get; } = new(Name, BuildIndex, LevelTheme.Arena, [Arena],
        new SceneDefinition(Name, BuildIndex, _ => LevelScenes.BuildArena(LevelTheme.Arena, Arena, EnemyPositions, WayPoints)));
}
