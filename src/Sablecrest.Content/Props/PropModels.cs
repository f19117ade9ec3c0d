/*
 * Builds props as groups of primitive meshes: each builder calls SceneParts.Part for every piece,
 * with position and scale local to the node the caller passes in, and returns nothing. The
 * builders do not call each other and share only the materials held here and in PropLook. They do
 * not clear the node first, so a second call on the same node adds a second set of parts. Heights
 * are measured up from the node's origin, so a box of height h is centred at h / 2 to stand on the
 * ground.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using static Sablecrest.Content.SceneParts;

namespace Sablecrest.Content.Props;

/// <summary>
/// The library of level props, drawn from primitives: each builder lays its parts under a node whose
/// origin is the middle of the prop's footprint on the ground, and adds no collider of its own, so a
/// prop can dress a layout piece that keeps its plain box for physics and navigation.
/// </summary>
public static class PropModels
{
    /// <summary>
    /// The three textured materials are lazy, so a texture is generated only when the first prop
    /// that needs it is built, and is then reused by later ones.
    /// </summary>
    private static readonly Lazy<Material> Planks = new(() => new Material("PropPlanks", Color.White, TextureGenerator.Planks(64, 6)));
    private static readonly Lazy<Material> Bark = new(() => new Material("PropBark", Color.FromBytes(110, 84, 60), TextureGenerator.Noise(32, 3)));
    private static readonly Lazy<Material> Stone = new(() => new Material("PropStone", Color.FromBytes(150, 144, 134), TextureGenerator.Noise(64, 8)));
    private static readonly Material Band = new("PropBand", Color.FromBytes(64, 68, 70));
    private static readonly Material Stencil = new("PropStencil", Color.FromBytes(222, 192, 70));
    private static readonly Material Hazard = new("PropHazard", Color.FromBytes(230, 190, 40));
    private static readonly Material HazardDark = new("PropHazardDark", Color.FromBytes(40, 38, 36));
    private static readonly Material Leaves = new("PropLeaves", Color.FromBytes(86, 112, 58));
    private static readonly Material Needles = new("PropNeedles", Color.FromBytes(52, 82, 60));
    private static readonly Material Rust = new("PropRust", Color.FromBytes(120, 70, 44));
    private static readonly Material Lamp = new("PropLamp", Color.FromBytes(255, 236, 190)) { Emission = 1f };
    /// <summary>
    /// Barrel picks from this array by index and wraps on its length, so adding or reordering
    /// paints changes which colour a given variant gets.
    /// </summary>
    private static readonly Material[] DrumPaints =
    [
        new("PropDrumBlue", Color.FromBytes(60, 92, 132)),
        new("PropDrumRed", Color.FromBytes(160, 52, 40)),
        new("PropDrumOlive", Color.FromBytes(84, 96, 58)),
    ];

    /// <summary>A crate filling <paramref name="size"/>.</summary>
    public static void Crate(SceneObject node, Vector3 size, CrateKind kind, Material wooden)
    {
        // Half the height: parts are placed by their centre, so this rests a full-height box on
        // the ground.
        var y = size.Y * 0.5f;
        switch (kind)
        {
            case CrateKind.Ammunition:
                // The body is drawn at 98% so that the lid, bands and stripe stand proud of it
                // instead of sharing its faces, which would flicker.
                Part("Body", PrimitiveMeshes.Box, PropLook.Olive, new Vector3(0f, y, 0f), size * 0.98f, node);
                // Centred at 0.96 with a height of 0.08, the lid spans 0.92 to 1.00 of the crate
                // and ends level with its top.
                Part("Lid", PrimitiveMeshes.Box, PropLook.OliveDark, new Vector3(0f, size.Y * 0.96f, 0f), new Vector3(size.X, size.Y * 0.08f, size.Z), node);
                foreach (var x in new[] { -0.3f, 0.3f })
                    Part("Band", PrimitiveMeshes.Box, Band, new Vector3(size.X * x, y, 0f), new Vector3(size.X * 0.06f, size.Y, size.Z * 1.01f), node);
                // The stripe reaches 0.2 of the width to each side and the bands begin at 0.27, so
                // the two never overlap although they have the same depth.
                Part("Stripe", PrimitiveMeshes.Box, Stencil, new Vector3(0f, size.Y * 0.55f, 0f), new Vector3(size.X * 0.4f, size.Y * 0.12f, size.Z * 1.01f), node);
                break;
            case CrateKind.Supply:
                Part("Body", PrimitiveMeshes.Box, Planks.Value, new Vector3(0f, y, 0f), size * 0.98f, node);
                foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                {
                    // Posts are centred at 0.47 and are 0.1 wide, so they reach 0.52 of the size
                    // from the middle, against 0.49 for the body. They wrap the corners and stick
                    // out slightly past the nominal size.
                    var corner = new Vector3(size.X * 0.47f * x, y, size.Z * 0.47f * z);
                    Part("Corner", PrimitiveMeshes.Box, Band, corner, new Vector3(size.X * 0.1f, size.Y * 1.01f, size.Z * 0.1f), node);
                }

                break;
            // Any other kind is a plain box at full size, and the only one that uses the caller's
            // wooden material.
            default:
                Part("Body", PrimitiveMeshes.Box, wooden, new Vector3(0f, y, 0f), size, node);
                Part("Rim", PrimitiveMeshes.Box, Band, new Vector3(0f, size.Y * 0.985f, 0f), new Vector3(size.X * 1.01f, size.Y * 0.03f, size.Z * 1.01f), node);
                break;
        }
    }

    /// <summary>A line of sandbags filling <paramref name="size"/>: rows of plump bags, each row set half a bag along.</summary>
    public static void Sandbags(SceneObject node, Vector3 size, Material bag)
    {
        // Rows are about 0.3 high and bags about 1 long, then stretched to fill the size exactly.
        // A size of 3 by 0.9 gives three rows of height 0.3 with three bags of length 1. The
        // minimum of one keeps the divisions below from dividing by zero.
        var rows = Math.Max(1, (int)MathF.Round(size.Y / 0.3f));
        var height = size.Y / rows;
        var perRow = Math.Max(1, (int)MathF.Round(size.X / 1f));
        var length = size.X / perRow;
        for (var r = 0; r < rows; r++)
        {
            var shift = r % 2 == 0 ? 0f : length * 0.5f;
            // A shifted row holds one bag fewer, so it does not run past the end. With three bags
            // of length 1, even rows sit at -1, 0 and 1, odd rows at -0.5 and 0.5.
            var count = r % 2 == 0 ? perRow : perRow - 1;
            for (var i = 0; i < count; i++)
            {
                var x = (-size.X * 0.5f) + (length * 0.5f) + shift + (i * length);
                var centre = new Vector3(x, (r + 0.5f) * height, 0f);
                // Bags are drawn larger than their slot, 1.08 along and 1.2 up, so the rounded
                // shapes press into each other and hide the gaps. Each row is 6% of the depth
                // thinner than the one below, so the wall tapers.
                Part("Bag", PrimitiveMeshes.Sphere, bag, centre, new Vector3(length * 1.08f, height * 1.2f, size.Z * (1f - (r * 0.06f))), node);
            }
        }
    }

    /// <summary>A concrete road barrier: a wide foot narrowing to its top, a hazard stripe along it.</summary>
    public static void Barrier(SceneObject node, Vector3 size, Material concrete)
    {
        var (w, h, d) = (size.X, size.Y, size.Z);
        Part("Foot", PrimitiveMeshes.Box, concrete, new Vector3(0f, h * 0.15f, 0f), new Vector3(w, h * 0.3f, d), node);
        Part("Waist", PrimitiveMeshes.Box, concrete, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h * 0.42f, d * 0.66f), node);
        Part("Top", PrimitiveMeshes.Box, concrete, new Vector3(0f, h * 0.86f, 0f), new Vector3(w, h * 0.28f, d * 0.42f), node);
        // Stripes are about 0.5 wide and fill the width exactly: a barrier 2 wide gets four,
        // centred at -0.75, -0.25, 0.25 and 0.75. At least two are drawn so that both colours
        // appear.
        var stripes = Math.Max(2, (int)MathF.Round(w / 0.5f));
        for (var i = 0; i < stripes; i++)
        {
            var x = (-w * 0.5f) + ((i + 0.5f) * w / stripes);
            // The depth of 0.44 against 0.42 for the top lets the paint show on both faces.
            Part("Stripe", PrimitiveMeshes.Box, i % 2 == 0 ? Hazard : HazardDark, new Vector3(x, h * 0.86f, 0f), new Vector3(w / stripes, h * 0.1f, d * 0.44f), node);
        }
    }

    /// <summary>A shipping container: ribbed long sides, doors with locking bars at one end, a rim round the roof.</summary>
    public static void Container(SceneObject node, Vector3 size, Material steel)
    {
        var (w, h, d) = (size.X, size.Y, size.Z);
        // The longer horizontal side carries the ribs, and a square footprint counts as running
        // along x.
        var alongX = w >= d;
        Part("Body", PrimitiveMeshes.Box, steel, new Vector3(0f, h * 0.5f, 0f), size * 0.97f, node);
        Part("Rim", PrimitiveMeshes.Box, steel, new Vector3(0f, h * 0.985f, 0f), new Vector3(w, h * 0.03f, d), node);
        var length = alongX ? w : d;
        // The cast drops the fraction before clamping: a length of 6 gives four ribs, 12 gives
        // eight cut to five, and 2 gives one raised to two.
        var ribs = Math.Clamp((int)(length / 1.5f), 2, 5); // a few bold ribs read as corrugation at a distance; each is a draw
        for (var i = 0; i < ribs; i++)
        {
            var along = (-length * 0.5f) + ((i + 0.5f) * length / ribs);
            foreach (var side in new[] { -1f, 1f })
            {
                // The same layout serves both orientations by swapping the x and z roles. Ribs are
                // centred at 0.49 of the width, just beyond the body's face at 0.485, so they show
                // as ridges.
                var position = alongX ? new Vector3(along, h * 0.5f, side * d * 0.49f) : new Vector3(side * w * 0.49f, h * 0.5f, along);
                var extent = alongX ? new Vector3(0.1f, h * 0.94f, 0.04f) : new Vector3(0.04f, h * 0.94f, 0.1f);
                Part("Rib", PrimitiveMeshes.Box, steel, position, extent, node);
            }
        }

        var across = alongX ? d : w;
        foreach (var bar in new[] { -0.25f, 0.25f })
        {
            // The bars stand only at the positive end of the long axis, a quarter of the width
            // either side of the middle. Turn the node to face the doors another way.
            var position = alongX ? new Vector3(w * 0.49f, h * 0.5f, across * bar) : new Vector3(across * bar, h * 0.5f, d * 0.49f);
            Part("DoorBar", PrimitiveMeshes.Box, Band, position, alongX ? new Vector3(0.05f, h * 0.9f, 0.05f) : new Vector3(0.05f, h * 0.9f, 0.05f), node);
        }
    }

    /// <summary>An oil drum, about waist high, in one of a few paints (by <paramref name="variant"/>).</summary>
    public static void Barrel(SceneObject node, int variant)
    {
        // The remainder of a negative number is negative in C#, so the length is added and the
        // remainder taken again. Any integer works: 4 gives index 1, and -1 gives index 2.
        var paint = DrumPaints[((variant % DrumPaints.Length) + DrumPaints.Length) % DrumPaints.Length];
        // Cylinders here take half their height as the Y scale, which suits a mesh two units tall:
        // 0.45 makes a drum 0.9 high standing on the ground.
        Part("Drum", PrimitiveMeshes.Cylinder, paint, new Vector3(0f, 0.45f, 0f), new Vector3(0.58f, 0.45f, 0.58f), node);
        Part("Hoop", PrimitiveMeshes.Cylinder, Band, new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 0.025f, 0.6f), node);
    }

    /// <summary>A wire fence of <paramref name="length"/> metres along local x: posts and strands of wire.</summary>
    public static void Fence(SceneObject node, float length, float height = 1.8f)
    {
        // One post more than there are gaps, with no gap over 2.5. A length of 6 gives three gaps
        // and four posts, at -3, -1, 1 and 3. The minimum of two keeps the divisor posts - 1 above
        // zero.
        var posts = Math.Max(2, (int)MathF.Ceiling(length / 2.5f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var x = (-length * 0.5f) + (i * length / (posts - 1));
            Part("Post", PrimitiveMeshes.Cylinder, Band, new Vector3(x, height * 0.5f, 0f), new Vector3(0.06f, height * 0.5f, 0.06f), node);
        }

        Part("Rail", PrimitiveMeshes.Box, Band, new Vector3(0f, height * 0.97f, 0f), new Vector3(length, 0.04f, 0.04f), node);
        // Two wires at one and two thirds of the height, 0.6 and 1.2 on a default fence; the rail
        // takes the place of a third.
        for (var i = 1; i < 3; i++)
            Part("Wire", PrimitiveMeshes.Box, Band, new Vector3(0f, height * i / 3f, 0f), new Vector3(length, 0.015f, 0.015f), node);
    }

    /// <summary>A tree about <paramref name="height"/> metres tall: a leafy crown, or a stacked pine for cold themes.</summary>
    public static void Tree(SceneObject node, float height, bool pine)
    {
        // The trunk ends at 0.6 of the height, inside the foliage of either kind, so its flat top
        // stays hidden.
        Part("Trunk", PrimitiveMeshes.Cylinder, Bark.Value, new Vector3(0f, height * 0.3f, 0f), new Vector3(height * 0.06f, height * 0.3f, height * 0.06f), node);
        if (pine)
        {
            for (var i = 0; i < 3; i++)
            {
                // Tiers narrow from 0.42 to 0.31 to 0.20 of the height. Their centres rise by 0.2
                // while each is 0.28 tall, so they overlap without gaps and the top one ends at
                // 0.96.
                var spread = height * (0.42f - (i * 0.11f));
                Part("Tier", PrimitiveMeshes.Sphere, Needles, new Vector3(0f, height * (0.42f + (i * 0.2f)), 0f), new Vector3(spread, height * 0.28f, spread), node);
            }

            return;
        }

        Part("Crown", PrimitiveMeshes.Sphere, Leaves, new Vector3(0f, height * 0.72f, 0f), new Vector3(height * 0.55f, height * 0.45f, height * 0.55f), node);
        // A smaller clump set off centre and lower, so the crown is not a plain ball.
        Part("Tuft", PrimitiveMeshes.Sphere, Leaves, new Vector3(height * 0.16f, height * 0.58f, height * 0.08f), new Vector3(height * 0.34f, height * 0.3f, height * 0.34f), node);
    }

    /// <summary>A rock of about <paramref name="size"/> metres: a few weathered lumps leaning on each other.</summary>
    public static void Rock(SceneObject node, float size)
    {
        var stone = Stone.Value;
        // The centre is lower than half the lump's height (0.3 against 0.35), which sinks the
        // underside into the ground; the two smaller lumps are sunk the same way.
        Part("Lump", PrimitiveMeshes.Sphere, stone, new Vector3(0f, size * 0.3f, 0f), new Vector3(size, size * 0.7f, size * 0.85f), node);
        Part("Lump", PrimitiveMeshes.Sphere, stone, new Vector3(size * 0.35f, size * 0.2f, size * 0.2f), new Vector3(size * 0.6f, size * 0.45f, size * 0.55f), node);
        Part("Lump", PrimitiveMeshes.Sphere, stone, new Vector3(-size * 0.3f, size * 0.15f, -size * 0.25f), new Vector3(size * 0.5f, size * 0.35f, size * 0.45f), node);
    }

    /// <summary>A burnt-out car: a charred body on its rims, the cabin caved in, rust on the panels.</summary>
    public static void Wreck(SceneObject node)
    {
        Part("Body", PrimitiveMeshes.Box, PropLook.Wreck, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.6f, 4.1f), node);
        // Part sets only position and scale, so the tilt that makes the cabin look collapsed is
        // applied to the object it returns.
        Part("Cabin", PrimitiveMeshes.Box, PropLook.Wreck, new Vector3(0f, 0.92f, -0.2f), new Vector3(1.6f, 0.4f, 1.9f), node).Transform.LocalRotation = Angles.FromEuler(4f, 0f, 3f);
        // The body's side is at x = 0.9, so this 0.02 thick sheet lies directly on it; the second
        // sheet lies on the body's top at 0.75 in the same way.
        Part("Rust", PrimitiveMeshes.Box, Rust, new Vector3(0.91f, 0.45f, 0.6f), new Vector3(0.02f, 0.4f, 1.4f), node);
        Part("Rust", PrimitiveMeshes.Box, Rust, new Vector3(-0.2f, 0.76f, 1.3f), new Vector3(1.1f, 0.02f, 0.9f), node);
        foreach (var (x, z) in new[] { (-0.85f, -1.3f), (0.85f, -1.3f), (-0.85f, 1.3f), (0.85f, 1.3f) })
        {
            // The quarter turn about z lays the cylinder's axis across the car. Scale applies
            // before rotation, so 0.36 stays the wheel's diameter.
            Part("Rim", PrimitiveMeshes.Cylinder, Band, new Vector3(x, 0.22f, z), new Vector3(0.36f, 0.08f, 0.36f), node).Transform.LocalRotation = Angles.FromEuler(0f, 0f, 90f);
        }
    }

    /// <summary>A street lamp: a pole with an arm and a glowing head, <paramref name="height"/> metres tall.</summary>
    public static void StreetLamp(SceneObject node, float height = 4.5f)
    {
        Part("Pole", PrimitiveMeshes.Cylinder, Band, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.1f, height * 0.5f, 0.1f), node);
        // The arm runs from the pole to 0.8 along local z, so the node's rotation decides which
        // way the lamp hangs. Only the pole grows with height; arm and head keep their size.
        Part("Arm", PrimitiveMeshes.Box, Band, new Vector3(0f, height, 0.4f), new Vector3(0.06f, 0.06f, 0.8f), node);
        Part("Head", PrimitiveMeshes.Box, Band, new Vector3(0f, height - 0.04f, 0.78f), new Vector3(0.26f, 0.1f, 0.4f), node);
        // The panel's lower face is 0.025 beneath the head's, so the glow shows from below. It is
        // an emissive mesh, and no light component is added.
        Part("Light", PrimitiveMeshes.Box, Lamp, new Vector3(0f, height - 0.1f, 0.78f), new Vector3(0.2f, 0.03f, 0.32f), node);
    }
}
