/*
 * Pins down how queued meshes, materials and matrices become the batches of a `DrawList`. Each
 * list test fills a `RenderQueue`, passes its span to `BuildView` or `BuildShadow`, and reads back
 * the opaque and transparent batches and the culled count; a batch's `First` and `Count` select
 * its run in `Transforms`. Both builds refill the same list, so results have to be read before the
 * next build. The last two tests measure allocation, where warming up or reserving must come
 * before the measured call.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class DrawListTests
{
    // At the origin looking down +z, 60° tall, 16:9, out to 100 m.
    private static readonly CameraView _camera = new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f);
    /// <summary>
    /// Half the view is tan 30° = 0.577 of the depth tall and 0.577 × 16/9 = 1.026 of it wide,
    /// which gives the edges quoted in the cases below.
    /// </summary>
    private const float Aspect = 16f / 9f;

    private static readonly Material _red = new("red", Color.Red);
    private static readonly Material _blue = new("blue", Color.Blue);
    private static readonly Material _glass = new("glass", Color.White) { Transparent = true };

    /// <summary>
    /// A sphere is kept unless its centre lies more than its radius beyond a plane, measured square
    /// to the plane and not along x or y. At depth 10 the right edge is at 10.26 and its plane
    /// leans about 45.7°, so x = 12.5 is 2.24 × 0.70 = 1.56 m outside and dropped, while 11.2 is
    /// just 0.65 m outside and kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(0f, 0f, 102f, 1f, false)] // past the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)] // straddling the far plane
    [InlineData(12.5f, 0f, 10f, 1f, false)] // right of the right edge (x = 10.3 at this depth)
    [InlineData(11.2f, 0f, 10f, 1f, true)] // its centre past the right edge, its sphere reaching in
    [InlineData(0f, 7.2f, 10f, 1f, false)] // above the top edge (y = 5.8)
    [InlineData(0f, 6.6f, 10f, 1f, true)]
    [InlineData(0f, 0f, -0.5f, 1f, true)] // around the eye
    public void The_view_volume_keeps_spheres_that_reach_into_it(float x, float y, float z, float radius, bool inside)
    {
        Assert.Equal(inside, Frustum.Of(_camera, Aspect).Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_view_leaves_out_unseen_and_tiny_far_things_and_gathers_repeats_by_material_then_mesh()
    {
        var queue = new RenderQueue();
        queue.Add(PrimitiveMeshes.Box, _red, At(0f, 0f, 5f));
        queue.Add(PrimitiveMeshes.Sphere, _blue, At(1f, 0f, 6f));
        queue.Add(PrimitiveMeshes.Box, _blue, At(-1f, 0f, 7f));
        queue.Add(PrimitiveMeshes.Box, _red, At(0f, 0f, -5f)); // behind
        queue.Add(PrimitiveMeshes.Box, _red, At(2f, 0f, 8f));
        // Scaling comes first in the product, so the pebble shrinks about its own centre and the
        // translation stays whole. Its half-diagonal of about 0.043 m is 0.0005 of the distance at
        // 90 m but 0.02 at 2 m, on either side of the 0.003 limit.
        queue.Add(PrimitiveMeshes.Box, _red, Matrix4x4.CreateScale(0.05f) * At(0f, 0f, 90f)); // a pebble far away
        queue.Add(PrimitiveMeshes.Box, _red, Matrix4x4.CreateScale(0.05f) * At(0f, 0f, 2f)); // the same pebble close by
        queue.Add(new Mesh("empty"), _red, At(0f, 0f, 5f));
        queue.Add(PrimitiveMeshes.Box, _blue, At(3f, 0f, 9f));

        var list = new DrawList();
        list.BuildView(queue.AsSpan(), _camera, Aspect, smallestVisibleRatio: 0.003f);

        // Nine items go in: the box behind and the far pebble are counted as culled, the empty
        // mesh is dropped uncounted, and six remain.
        Assert.Equal(2, list.CulledCount);
        var batches = list.Opaque.ToArray();
        Assert.Equal(3, batches.Length);
        Assert.Equal(batches.Length, batches.Select(b => (b.Mesh, b.Material)).Distinct().Count());
        Assert.Equal(1, batches.Count(b => b.Material == _red)); // red boxes, near and pebble alike, in one batch
        var redBoxes = batches.Single(b => b.Material == _red);
        Assert.Equal(3, redBoxes.Count);
        var positions = list.Transforms.Slice(redBoxes.First, redBoxes.Count).ToArray().Select(m => m.Translation).ToHashSet();
        Assert.Equal([new Vector3(0f, 0f, 5f), new Vector3(2f, 0f, 8f), new Vector3(0f, 0f, 2f)], positions);
        Assert.Equal(2, batches.Single(b => b.Material == _blue && b.Mesh == PrimitiveMeshes.Box).Count);
        var covered = batches.Sum(b => b.Count);
        Assert.Equal(list.Transforms.Length, covered);

        list.BuildView(queue.AsSpan(), _camera, Aspect, 0.003f, cull: false);
        Assert.Equal(0, list.CulledCount);
        Assert.Equal(8, list.Transforms.Length); // only the empty mesh is dropped
    }

    [Fact]
    public void Blended_things_come_farthest_first_and_only_neighbours_in_that_order_share_a_batch()
    {
        var queue = new RenderQueue();
        queue.Add(PrimitiveMeshes.Box, _glass, At(0f, 0f, 4f));
        queue.Add(PrimitiveMeshes.Box, _glass, At(0f, 0f, 20f));
        queue.Add(PrimitiveMeshes.Sphere, _glass, At(0f, 0f, 12f));
        queue.Add(PrimitiveMeshes.Box, _glass, At(0f, 0f, 18f));
        queue.Add(PrimitiveMeshes.Box, _red, At(0f, 0f, 30f));

        var list = new DrawList();
        list.BuildView(queue.AsSpan(), _camera, Aspect, 0f, cull: false);

        Assert.Single(list.Opaque.ToArray());
        var transparent = list.Transparent.ToArray();
        // Farthest first is box 20, box 18, sphere 12, box 4. The box at 4 m shares mesh and
        // material with the first two, but merging it with them would draw it before the sphere
        // behind it and spoil the blending.
        Assert.Equal([2, 1, 1], transparent.Select(b => b.Count));
        Assert.Equal(PrimitiveMeshes.Sphere, transparent[1].Mesh);
        var depths = transparent.SelectMany(b => list.Transforms.Slice(b.First, b.Count).ToArray()).Select(m => m.Translation.Z);
        Assert.Equal([20f, 18f, 12f, 4f], depths);
    }

    [Fact]
    public void Shadow_casters_are_the_lit_opaque_things_in_the_suns_box_batched_by_mesh_alone()
    {
        var camera = _camera with { Position = new Vector3(0f, 2f, 0f) };
        var shadow = ShadowFitting.Fit(camera, Aspect, Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), 25f, 1024);
        var glow = new Material("glow", Color.Yellow) { Emission = 1f };
        var queue = new RenderQueue();
        queue.Add(PrimitiveMeshes.Box, _red, At(0f, 1f, 5f));
        queue.Add(PrimitiveMeshes.Box, _blue, At(2f, 1f, 8f)); // another material, the same batch
        queue.Add(PrimitiveMeshes.Sphere, _red, At(-2f, 1f, 6f));
        queue.Add(PrimitiveMeshes.Box, _red, Matrix4x4.CreateScale(60f, 0.2f, 60f)); // the ground
        queue.Add(PrimitiveMeshes.Box, _glass, At(0f, 1f, 6f));
        queue.Add(PrimitiveMeshes.Box, glow, At(0f, 1f, 7f));
        queue.Add(PrimitiveMeshes.Box, _red, At(0f, 1f, 300f)); // far beyond the shadowed view
        // Even a map just 25 m across would have texels of 2.4 cm; this box is 5 mm wide.
        queue.Add(PrimitiveMeshes.Box, _red, Matrix4x4.CreateScale(0.005f) * At(0f, 1f, 4f)); // under half a texel

        var list = new DrawList();
        list.BuildShadow(queue.AsSpan(), shadow);

        var batches = list.Opaque.ToArray();
        Assert.Equal(2, batches.Length);
        Assert.Equal(2, batches.Single(b => b.Mesh == PrimitiveMeshes.Box).Count);
        Assert.Equal(1, batches.Single(b => b.Mesh == PrimitiveMeshes.Sphere).Count);
        // The count does not cover everything left out: eight items go in, three are batched and
        // two counted, which leaves three skipped uncounted.
        Assert.Equal(2, list.CulledCount);
        Assert.True(list.Transparent.IsEmpty);
    }

    [Fact]
    public void Rebuilding_a_steady_scene_allocates_nothing()
    {
        var queue = new RenderQueue();
        // The cycles of 3 and 4 share no factor, so twelve steps cover both meshes with all three
        // materials.
        for (var i = 0; i < 500; i++)
            queue.Add(i % 3 == 0 ? PrimitiveMeshes.Sphere : PrimitiveMeshes.Box, (i % 4) switch { 0 => _red, 1 => _glass, _ => _blue }, At((i % 20) - 10f, 0f, i / 20f));
        var shadow = ShadowFitting.Fit(_camera, Aspect, -Vector3.UnitY, 25f, 1024);
        var list = new DrawList();
        // This first pair of builds grows the list's storage, so the measured rebuilds find the
        // room already there.
        list.BuildView(queue.AsSpan(), _camera, Aspect, 0.003f);
        list.BuildShadow(queue.AsSpan(), shadow);

        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            list.BuildView(queue.AsSpan(), _camera, Aspect, 0.003f);
            list.BuildShadow(queue.AsSpan(), shadow);
        }));
    }

    [Fact]
    public void Room_reserved_for_a_scene_keeps_its_first_full_frame_from_allocating()
    {
        // Every item its own batch: the most a frame can ask of the list.
        var materials = Enumerable.Range(0, 300).Select(i => new Material($"m{i}", Color.Red) { Transparent = i % 5 == 0 }).ToArray();
        var shadow = ShadowFitting.Fit(_camera, Aspect, -Vector3.UnitY, 25f, 1024);
        var fewest = long.MaxValue;
        var batches = 0;

        // A fresh pair each round, since only the first full frame could grow them (the probe takes the least of a few).
        for (var round = 0; round < 3; round++)
        {
            var queue = new RenderQueue();
            var list = new DrawList();
            queue.Reserve(materials.Length);
            list.Reserve(materials.Length);
            void Frame(int items)
            {
                queue.Clear();
                for (var i = 0; i < items; i++)
                    queue.Add(PrimitiveMeshes.Box, materials[i], At((i % 20) - 10f, 0f, 2f + (i / 20f)));
                list.BuildView(queue.AsSpan(), _camera, Aspect, 0f, cull: false);
                list.BuildShadow(queue.AsSpan(), shadow);
            }

            Frame(10); // the scene as it starts: few of its things are out yet
            // One run only: a repeat would find storage that the first had already grown and hide
            // the allocation.
            fewest = Math.Min(fewest, AllocationProbe.SteadyBytes(() => Frame(materials.Length), runs: 1));
            // `Frame` ends with the shadow build, which replaces the view's batches, so the view
            // is built again before counting.
            list.BuildView(queue.AsSpan(), _camera, Aspect, 0f, cull: false);
            batches = list.Opaque.Length + list.Transparent.Length;
        }

        Assert.Equal(0, fewest);
        // No two items share a material, so nothing merges: 240 opaque and 60 transparent batches.
        Assert.Equal(materials.Length, batches);
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
