/*
 * Checks that HealthBarQuad turns an Image's fill amount into the scale and offset of a box, and
 * writes the box only when the fill or the width changes. One test changes an input, steps the
 * host and reads the box.
 */
using Sablecrest.Content.Enemies;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Enemies;

[Collection(RegistryCollection.Name)]
public sealed class HealthBarQuadTests
{
    [Fact]
    public void The_fill_box_follows_the_fill_and_the_width_and_is_left_alone_while_both_stand_still()
    {
        var host = new HeadlessHost();
        var holder = new SceneObject("HealthBar");
        var fill = holder.AddComponent<Image>();
        var box = new SceneObject("Fill").Transform;
        box.SetParent(holder.Transform, worldPositionStays: false);
        var quad = holder.AddComponent<HealthBarQuad>();
        (quad.Fill, quad.FillBox) = (fill, box);

        // The starting width is 0.8, so half fill gives scale 0.8 * 0.5 = 0.4 and offset 0.8 * (1
        // - 0.5) / 2 = 0.2.
        fill.FillAmount = 0.5f;
        host.Step();
        Assert.Equal((0.4f, 0.2f), (box.LocalScale.X, box.LocalPosition.X));

        // Cleared by hand so that a later write would set it again.
        box.HasChanged = false;
        host.RunFrames(3);
        Assert.False(box.HasChanged, "an unchanged bar is not written again");

        fill.FillAmount = 0.25f;
        host.Step();
        Assert.Equal(0.2f, box.LocalScale.X, 5);
        Assert.Equal(0.3f, box.LocalPosition.X, 5);

        quad.Width = 1.6f;
        host.Step();
        Assert.Equal(0.4f, box.LocalScale.X, 5);
    }
}
