/*
 * Builds a small desert level from a fixed list of pieces and checks that its decoration leaves
 * collision alone. Build activates the level and steps the headless host, after which the tests
 * walk the Layout node by child name. One test compares collider, surface and drawn parts with the
 * piece they came from, and the other looks at the props placed round the level.
 */
using System.Numerics;
using Sablecrest.Content.Levels;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Game.Tests.Levels;

[Collection(RegistryCollection.Name)]
public sealed class LevelPropsTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Order matters here: a built block is found by its kind and its index in this array, such as
    /// Crate0 or Sandbags3.
    /// </summary>
    private static readonly LevelPiece[] Dressed =
    [
        new(PieceKind.Crate, new Vector3(-6f, 0f, 2f), new Vector3(1.4f, 1.4f, 1.4f), 15f),
        new(PieceKind.Crate, new Vector3(-3f, 0f, 2f), new Vector3(1.2f, 1.2f, 1.2f)),
        new(PieceKind.Crate, new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 1f)),
        new(PieceKind.Sandbags, new Vector3(4f, 0f, -3f), new Vector3(3.2f, 0.9f, 0.9f), 90f),
        new(PieceKind.Barrier, new Vector3(-5f, 0f, -6f), new Vector3(2.6f, 1.1f, 0.6f)),
        new(PieceKind.Container, new Vector3(6f, 0f, 8f), new Vector3(6f, 2.6f, 2.4f), 30f),
    ];

    private static List<T> All<T>(SceneObject root)
        where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>
    /// The level is built at the world origin, so world positions read by the tests are also level
    /// positions.
    /// </summary>
    private BuiltLevel Build()
    {
        var level = LevelBuilder.Build(new LevelDescription
        {
            Name = "Props",
            GroundSize = new Vector2(30f, 30f),
            Pieces = Dressed,
            PlayerStart = Vector3.Zero,
        }, LevelTheme.Desert.CreateMaterials(), Vector3.Zero);
        level.Level.SetActive(true);
        _host.Step();
        return level;
    }

    [Fact]
    public void A_dressed_piece_collides_as_its_plain_box_and_its_prop_stays_within_it()
    {
        var layout = Build().Level.Transform.Find("Layout")!;
        var surfaces = _host.World.Feature<SurfaceMaterials>();
        for (var i = 0; i < Dressed.Length; i++)
        {
            var piece = Dressed[i];
            var block = layout.Find($"{piece.Kind}{i}")!;
            // Single fails on a second collider anywhere under the block, so a prop that brings
            // its own is caught.
            var box = Assert.Single(All<Collider>(block.SceneObject));
            Assert.Equal(piece.Size, ((BoxCollider)box).Size);
            // A piece's position is the middle of its base, while the block sits at the box
            // centre: a 1.4 m crate at height 0 has its block at 0.7.
            Assert.True(Vector3.Distance(piece.Position + new Vector3(0f, piece.Size.Y * 0.5f, 0f), block.Position) < 1e-4f);
            Assert.Same(piece.Kind switch
            {
                PieceKind.Crate => surfaces.Wood,
                PieceKind.Sandbags => surfaces.Dirt,
                PieceKind.Barrier => surfaces.Concrete,
                _ => surfaces.Metal,
            }, box.Material);

            // Every drawn part's centre lies inside the box (a little slack for rounded bags and ribs).
            var parts = All<MeshRenderer>(block.SceneObject);
            Assert.NotEmpty(parts);
            foreach (var part in parts)
            {
                // Going to the block's own space takes out its turn, so a rotated piece can be
                // compared with plain half extents.
                var local = block.InverseTransformPoint(part.Transform.Position);
                var half = (piece.Size * 0.5f) + new Vector3(0.05f);
                Assert.True(MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z, $"{piece.Kind} part {part.SceneObject.Name} at {local}");
            }
        }
    }

    [Fact]
    public void The_outskirts_are_drawn_only_and_stand_outside_the_walls()
    {
        var outskirts = Build().Level.Transform.Find("Layout")!.Find("Outskirts")!;
        Assert.Empty(All<Collider>(outskirts.SceneObject));
        var props = Enumerable.Range(0, outskirts.ChildCount).Select(outskirts.GetChild).Where(p => p.SceneObject.Name == "Prop").ToList();
        Assert.True(props.Count >= 12, $"{props.Count} props round a 30 m level");
        // Half of the 30 m ground plus 2 m gives 17. Taking the larger axis makes the limit a
        // square: (17, 3) passes and (16, 16) does not.
        Assert.All(props, p => Assert.True(MathF.Max(MathF.Abs(p.Position.X), MathF.Abs(p.Position.Z)) >= 15f + 2f, $"{p.Position}"));
    }
}
