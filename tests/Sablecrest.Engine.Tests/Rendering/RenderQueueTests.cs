/*
 * Checks that the queue grows on demand, keeps items in the order added, hands them out by
 * reference, and reuses its storage after `Clear`.
 */
using System.Numerics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class RenderQueueTests
{
    [Fact]
    public void Grows_past_capacity_keeps_order_and_edits_by_ref()
    {
        var queue = new RenderQueue(2);
        var material = new Material("m");
        for (var i = 0; i < 5; i++)
        {
            queue.Add(PrimitiveMeshes.Box, material, Matrix4x4.CreateTranslation(i, 0, 0));
        }

        Assert.Equal(5, queue.Count);
        Assert.True(queue.Capacity >= 5);
        Assert.Equal(3f, queue[3].LocalToWorld.Translation.X);

        // This writes through the indexer into the queue's own item; the next line reads it again
        // to show that no copy was changed.
        queue[3].LocalToWorld = Matrix4x4.Identity;
        Assert.Equal(Matrix4x4.Identity, queue[3].LocalToWorld);

        queue.Clear();
        Assert.Equal(0, queue.Count);
        // After `Clear` index 0 must be refused, although an item was there a moment ago.
        Assert.Throws<ArgumentOutOfRangeException>(() => queue[0]);
    }

    [Fact]
    public void Refilling_a_grown_queue_does_not_allocate()
    {
        var queue = new RenderQueue(4);
        var material = new Material("m");
        var matrix = Matrix4x4.CreateTranslation(1, 2, 3);
        // A hundred items outgrow the capacity of 4 here, before measuring, so the measured fills
        // need no growth.
        Fill(queue, material, matrix);
        queue.Clear();

        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (var frame = 0; frame < 10; frame++)
            {
                Fill(queue, material, matrix);
                queue.Clear();
            }
        }));
    }

    private static void Fill(RenderQueue queue, Material material, in Matrix4x4 matrix)
    {
        for (var i = 0; i < 100; i++)
        {
            queue.Add(PrimitiveMeshes.Box, material, matrix);
        }
    }
}
