/*
 * Checks what `RenderScene` gathers from a running world: the list of enabled renderers and the
 * lamps nearest a point. Objects are made after the `HeadlessHost` and stepped once before the
 * scene feature is read. `CollectLamps` fills the caller's slots and returns how many it used,
 * dimming a lamp as its distance nears that of one left out.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class RenderSceneTests
{
    [Fact]
    public void Enabled_renderers_are_listed_once_whatever_order_they_switch_in()
    {
        var host = new HeadlessHost();
        var renderers = Enumerable.Range(0, 6).Select(i => new SceneObject($"part{i}").AddComponent<MeshRenderer>()).ToArray();
        host.Step();
        var scene = host.World.Feature<RenderScene>();

        renderers[1].Enabled = false;
        renderers[5].SceneObject.SetActive(false);
        renderers[0].Enabled = false;
        // Switching off a second time must not remove another entry in its place.
        renderers[1].Enabled = false;
        // Sorted by name because the list's own order is left open. The switches above must show
        // without another step.
        Assert.Equal([renderers[2], renderers[3], renderers[4]], scene.Renderers.ToArray().OrderBy(r => r.Name));

        renderers[1].Enabled = true;
        renderers[5].SceneObject.SetActive(true);
        Component.Destroy(renderers[3].SceneObject);
        host.Step();
        Assert.Equal([renderers[1], renderers[2], renderers[4], renderers[5]], scene.Renderers.ToArray().OrderBy(r => r.Name));
    }

    [Fact]
    public void Nearest_lamps_fill_the_slots_and_a_lamp_about_to_be_left_out_is_already_dark()
    {
        var host = new HeadlessHost();
        var lamps = new[] { 10f, 40f, 0f }.Select(x =>
        {
            var lamp = new SceneObject($"lamp{x}").AddComponent<Lamp>();
            lamp.Transform.Position = new Vector3(x, 0f, 0f);
            return lamp;
        }).ToArray();
        host.Step();
        var scene = host.World.Feature<RenderScene>();
        var slots = new PointLight[2];
        PointLight At(float x) => slots.Single(l => l.Position.X == x);

        Assert.Equal(2, scene.CollectLamps(new Vector3(5f, 0f, 0f), slots));
        Assert.Equal([0f, 10f], slots.Select(l => l.Position.X).Order());
        Assert.All(slots, l => Assert.Equal(1f, l.Intensity)); // the lamp left out is 30 m further: nothing to hand over

        // At 20 m the lamps at 0 and 40 are as far as each other: whichever holds the second slot is dark.
        scene.CollectLamps(new Vector3(20f, 0f, 0f), slots);
        Assert.Equal(1f, At(10f).Intensity);
        Assert.Equal(0f, slots.Single(l => l.Position.X != 10f).Intensity);
        // Moving a quarter of the handover distance brings lamp 40 that much nearer and leaves
        // lamp 0 that much farther. The gap is then half the handover, so the intensity is 0.5.
        scene.CollectLamps(new Vector3(20f + (RenderScene.LampHandover * 0.25f), 0f, 0f), slots);
        Assert.Equal(0.5f, At(40f).Intensity, 3);

        // Index 2 is the lamp at x = 0, following the order of the array above.
        lamps[2].SceneObject.SetActive(false);
        Assert.Equal(2, scene.CollectLamps(new Vector3(20f, 0f, 0f), slots));
        Assert.All(slots, l => Assert.Equal(1f, l.Intensity)); // no lamp left out, none dimmed
        Assert.Equal(0, scene.CollectLamps(Vector3.Zero, []));
    }
}
