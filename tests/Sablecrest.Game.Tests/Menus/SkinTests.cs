/*
 * Checks how skins are previewed, bought with diamonds, stored and finally worn by a match's
 * player. The menu side goes through CharacterSelection, which dresses the preview and writes the
 * chosen index to Preferences. StartMatchPlayer then plays the match side: it builds a soldier rig
 * whose GiveSkinToPlayer picks up the stored choice during a host step. Materials are compared by
 * reference, so a test knows exactly which skin a body wears.
 */
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Menus;

[Collection(RegistryCollection.Name)]
public sealed class SkinTests : IDisposable
{
    /// <summary>
    /// The menu is not opened here, since some tests must write preferences before it opens and one
    /// never opens it.
    /// </summary>
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    private CharacterSelection Skins => _menu.Find<CharacterSelection>();

    /// <summary>
    /// The default of -1 tells "nothing stored" apart from the first skin, whose index is 0.
    /// </summary>
    private static int StoredSkin => Preferences.GetInt(CommonInfo.CURRENT_CHAR_SKIN, -1);

    private static int Index(string name) => Array.FindIndex(SkinCatalogue.All, s => s.Name == name);

    /// <summary>The material a skinned body wears in its first slot (the uniform).</summary>
    private static Material Uniform(SkinnedMesh skinned) => skinned.renderers[skinned.slots.IndexOf(0)].Material!;

    /// <summary>A match's player: a soldier rig wearing the skin the menu left selected.</summary>
    private SkinnedMesh StartMatchPlayer()
    {
        var rig = Content.Characters.SoldierRig.Build("MatchPlayer", System.Numerics.Vector3.Zero, 0f);
        var skinned = SoldierSkin.Attach(rig);
        // The list of bodies has to be set before the step below, in which the component puts the
        // skin on.
        rig.AddComponent<GiveSkinToPlayer>().skinneds = [skinned];
        _menu.Host.Step();
        return skinned;
    }

    [Fact]
    public void Pressing_a_skin_not_owned_dresses_the_preview_only_and_a_match_wears_the_stored_one()
    {
        _menu.OpenMenu();
        _menu.Click("Home/Skins");
        _menu.Host.Step();
        var skins = Skins;
        Assert.True(skins.character!.ActiveSelf);
        var free = Index("DESERT SCOUT");
        var paid = Index("NIGHT OPS");

        // Pressing an owned skin stores its index and changes the picture. Both are kept as the
        // baseline for the press on the paid skin, which may change only the preview.
        skins.ButtonClick(skins.buttons[free]);
        var picture = skins.skinImage!.Sprite;
        skins.ButtonClick(skins.buttons[paid]);

        Assert.Same(skins.skinInfos[paid].materials[0], Uniform(skins.characterSkins[0]));
        Assert.Equal(free, StoredSkin);
        Assert.Same(picture, skins.skinImage.Sprite);
        Assert.Equal((true, false, "Price : 60"), (skins.buyButton!.ActiveSelf, skins.selectButton!.ActiveSelf, skins.gemsPriceText!.Content));
        // The match goes by the stored index, so it wears the free skin although the preview still
        // shows the paid one.
        Assert.Same(skins.skinInfos[free].materials[0], Uniform(StartMatchPlayer()));
    }

    /// <summary>
    /// The price is 60: 60 diamonds buy and leave 0, while 59 are refused and stay.
    /// </summary>
    [Theory]
    [InlineData(60, true, 0)]
    [InlineData(59, false, 59)]
    public void Buying_a_skin_needs_its_price_in_diamonds_and_selects_it(int diamonds, bool bought, int left)
    {
        // Written before the menu opens, so the menu starts out with this amount.
        Preferences.SetInt(CommonInfo.DIAMONDS, diamonds);
        _menu.OpenMenu();
        _menu.Click("Home/Skins");
        var skins = Skins;
        var paid = Index("NIGHT OPS");
        skins.ButtonClick(skins.buttons[paid]);

        _menu.Click("Skins/Details/Buy");
        _menu.Host.Step();

        Assert.Equal(left, Preferences.GetInt(CommonInfo.DIAMONDS, -1));
        // A purchase selects the skin without a press on Select, and a refused one leaves the key
        // unwritten, hence -1.
        Assert.Equal(bought ? paid : -1, StoredSkin);
        Assert.Equal(bought, skins.selectButton!.ActiveSelf);
        Assert.Equal(!bought, skins.buttons[paid].Transform.Find("lock")!.SceneObject.ActiveSelf);
        Assert.Equal(SkinCatalogue.All.Length, skins.buttons.Count);
        // Counting the children as well as the list shows that no old button stays behind beside
        // the rebuilt ones.
        Assert.Equal(SkinCatalogue.All.Length, skins.parentContent!.ChildCount);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), _menu.Label("TopBar/Diamonds/Amount").Content);
    }

    [Fact]
    public void Free_skins_are_owned_once_listed_and_a_stored_index_past_the_list_falls_back_to_the_first()
    {
        Preferences.SetInt(CommonInfo.CURRENT_CHAR_SKIN, 99);
        // Capturing starts before the menu opens so that an error logged about index 99 is
        // counted.
        using var log = new LogCapture();
        _menu.OpenMenu();

        // A price below 1 means free: opening the menu stores 1 under the skin's own name, and
        // paid skins stay unowned.
        Assert.All(SkinCatalogue.All, s => Assert.Equal(s.Price < 1 ? 1 : 0, Preferences.GetInt(s.Name, 0)));
        Assert.True(log.Count(LogLevel.Error) >= 1);
        Assert.Same(Skins.skinInfos[0].materials[0], Uniform(StartMatchPlayer()));
    }

    [Fact]
    public void A_match_started_without_the_menu_puts_no_skin_on()
    {
        // This static list can outlive an earlier test's menu, so it is cleared to stand for a
        // game where no menu ran.
        CommonInfo.characterSkinInfos = null;
        var original = Uniform(StartMatchPlayer());

        Assert.Equal(World.Current.Feature<Content.Characters.CharacterMaterials>().Uniform, original);
    }
}
