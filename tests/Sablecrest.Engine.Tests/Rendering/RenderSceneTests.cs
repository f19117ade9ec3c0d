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
        renderers[1].Enabled = false;
        Assert.Equal([renderers[2], renderers[3], renderers[4]], scene.Renderers.ToArray().OrderBy(r => r.Name));

        renderers[1].Enabled = true;
        renderers[5].SceneObject.SetActive(true);
        Component.Destroy(renderers[3].SceneObject);
        host.Step();
        Assert.Equal([renderers[1], renderers[2], renderers[4], renderers[5]], scene.Renderers.ToArray().OrderBy(r => r.Name));
    }
}
