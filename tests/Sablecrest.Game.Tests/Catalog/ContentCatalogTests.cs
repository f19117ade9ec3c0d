/*
 * Registers the scene catalog in a fresh headless host and checks that build indices are unique,
 * that index 0 is the menu, and that each demo entry has its own key and a registered scene.
 */
using Sablecrest.Content;
using Sablecrest.Content.Demo;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Game.Tests.Catalog;

public class ContentCatalogTests
{
    [Fact]
    public void Every_scene_registers_under_its_own_name_and_build_index_the_menu_is_home_and_every_demo_key_names_one()
    {
        var host = new HeadlessHost();

        ContentCatalog.RegisterScenes(host.World.Scenes);

        var definitions = host.World.Scenes.Definitions;
        // Equal counts mean no two scenes share an index, so a lookup by index has one answer.
        Assert.Equal(definitions.Count, definitions.Select(d => d.BuildIndex).Distinct().Count());
        // The match manager's home button loads build index 0: the menu. A plain start shows the splash.
        Assert.Equal(Content.Menus.MenuScenes.Menu, host.World.Scenes.FindDefinition(0)!.Name);
        Assert.Equal(Content.Menus.MenuScenes.Splash, ContentCatalog.FirstScene);
        Assert.All(DemoSwitcher.Scenes, entry => Assert.NotNull(host.World.Scenes.FindDefinition(entry.Scene)));
        Assert.Equal(DemoSwitcher.Scenes.Length, DemoSwitcher.Scenes.Select(e => e.Key).Distinct().Count());
    }
}
