/*
 * Builds the menu's first screen and wires its widgets to the hub and the screen switcher found in
 * the MenuBuild. Build stores the loadout cards' pictures, names and stat sliders in fields of the
 * hub, because the cards themselves start blank and hold no weapon data. Clicks open another
 * screen through build.Screens, open the daily rewards window, or call a hub method. A card's
 * change button goes through ChooseSlot, which opens the armoury and then sets its category, slot
 * and tabs in that order. The finished screen is registered with build.Screens as the last step.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>The home screen: the two loadout cards, the play buttons, the promotion and share.</summary>
public static class MenuHome
{
    public const float CardWidth = 300f;
    public const float CardHeight = 204f;

    /// <summary>The promotions the icon cycles through.</summary>
    public static readonly (string Link, string Caption)[] Promotions =
    [
        ("https://sablecrest.example.com/news", "FIELD NOTES"),
        ("https://sablecrest.example.com/community", "JOIN THE SQUAD"),
        ("https://sablecrest.example.com/soundtrack", "SOUNDTRACK"),
    ];

    public static void Build(MenuBuild build)
    {
        var screen = build.Screen(MenuScreens.Home);
        var hub = build.Hub;

        Label("LoadoutCaption", screen, Margin, 88f, CardWidth, 24f, "LOADOUT", 15f, Muted, bold: true);
        // Stats is read by position: Card creates the sliders as power, rate, range, magazine, and
        // the hub fields below take indices 0 to 3 in that order. Reordering the captions in Card
        // alone would put values on the wrong bars.
        var primary = Card(screen, "PrimaryCard", 116f, "PRIMARY");
        (hub.weaponImage, hub.weaponName) = (primary.Picture, primary.Name);
        (hub.powerSlider, hub.fireRateSlider, hub.rangeSlider, hub.magSizeSlider) = (primary.Stats[0], primary.Stats[1], primary.Stats[2], primary.Stats[3]);
        primary.Change.OnClick.AddListener(() => ChooseSlot(build, primary: true));
        // One card height and a gap of 16 below the first card: 116 + 204 + 16 = 336.
        var secondary = Card(screen, "SecondaryCard", 116f + CardHeight + 16f, "SECONDARY");
        (hub.secondryWeaponImage, hub.secondryWeaponName) = (secondary.Picture, secondary.Name);
        (hub.secondryPowerSlider, hub.secondryFireRateSlider, hub.secondryRangeSlider, hub.secondryMagSizeSlider) =
            (secondary.Stats[0], secondary.Stats[1], secondary.Stats[2], secondary.Stats[3]);
        secondary.Change.OnClick.AddListener(() => ChooseSlot(build, primary: false));

        var x = Width - Margin - CardWidth;
        var play = Button("Play", screen, x, 116f, CardWidth, 72f, "PLAY", Accent, Dark, 30f);
        play.OnClick.AddListener(() => build.Screens.Open(MenuScreens.Levels));
        // A pad or the arrows start on the main action, not on the name field in the corner.
        screen.SceneObject.AddComponent<Hud.PanelFocus>().first = play;
        Label("PlayHint", screen, x, 190f, CardWidth, 22f, "Level sets and the story campaign", 14f, Muted, alignment: TextAnchor.MiddleCenter);
        var y = 226f;
        foreach (var (name, caption, target) in new[]
                 {
                     ("Arena", "ARENA", MenuScreens.Arena), ("Armoury", "ARMOURY", MenuScreens.Shop), ("Skins", "SKINS", MenuScreens.Skins),
                 })
        {
            var button = Button(name, screen, x, y, CardWidth, 48f, caption, Steel, TextColor, 20f);
            // The foreach gives target a fresh variable on each pass, so the lambda keeps the
            // screen of its own button.
            button.OnClick.AddListener(() => build.Screens.Open(target));
            y += 58f;
        }

        // Three passes of 58 have moved y from 226 to 400, and the promotion follows at 464.
        // Another entry in the list above pushes both down by 58.
        var quick = Button("QuickPlay", screen, x, y, CardWidth, 48f, "QUICK PLAY", Olive, Dark, 20f);
        quick.OnClick.AddListener(() => hub.LoadScene(MenuScenes.QuickPlay));
        BuildPromotion(build, screen, x, y + 64f);

        // The daily rewards keep their own window across visits; the home screen only opens it.
        DailyRewards.DailyRewardsWindow.Build();
        // 116 + 408 + 32 = 556, which is 16 under the second card's lower edge at 540.
        var daily = Button("DailyReward", screen, Margin, 116f + (2f * CardHeight) + 32f, CardWidth, 44f, "DAILY REWARD", Olive, Dark, 17f);
        daily.OnClick.AddListener(() => Halvery.DailyRewardsInterface.OpenWindow());

        // Rewarded videos for supplies, beside the top bar's ones for coins and diamonds.
        var rewardsY = 116f + (2f * CardHeight) + 86f;
        // Two buttons and a gap of 10 share the width of a card: (300 - 10) / 2 = 145.
        const float rewardWidth = (CardWidth - 10f) * 0.5f;
        var grenades = Button("GrenadeReward", screen, Margin, rewardsY, rewardWidth, 40f, "▶ +50 GRENADES", Steel, TextColor, 14f);
        grenades.OnClick.AddListener(hub.GrenadeRewarded);
        var medkits = Button("MedkitReward", screen, Margin + rewardWidth + 10f, rewardsY, rewardWidth, 40f, "▶ +50 MEDKITS", Steel, TextColor, 14f);
        medkits.OnClick.AddListener(hub.MedkitRewarded);
        build.Screens.Add(MenuScreens.Home, screen.SceneObject, showsSoldier: true);
    }

    /// <summary>Opens the armoury to choose the weapon of one slot, on the category of the weapon in it now.</summary>
    private static void ChooseSlot(MenuBuild build, bool primary)
    {
        var hub = build.Hub;
        // Read at the click, so a weapon changed since the menu was built is taken into account.
        // With nothing saved, the slot's default weapon picks the category.
        var tag = primary
            ? Preferences.GetString(CommonInfo.PRIMARY_WEAPON, SavedDefaults.PrimaryWeapon)
            : Preferences.GetString(CommonInfo.SECONDRY_WEAPON, SavedDefaults.SecondaryWeapon);
        build.Screens.Open(MenuScreens.Shop);
        hub.ChangeCategory(hub.GetCategoryIndex(tag));
        if (primary)
            hub.SelectPrimaryWeapon();
        else
            hub.SelectSecondryWeapon();
        // Comes last because the tabs are lit from the category shown at that moment. Reading the
        // delegate from build at the click lets the armoury's builder set it after this screen was
        // built.
        build.SyncShopTabs();
    }

    private static void BuildPromotion(MenuBuild build, Transform screen, float x, float y)
    {
        var hub = build.Hub;
        var panel = Panel("Promotion", screen, x, y, CardWidth, 160f, "More from us");
        var icon = Box("Icon", panel, 18f, 60f, 84f, 84f, Color.White, 10f);
        // The icon is a plain image made clickable: it must take raycasts to receive the pointer,
        // and the added Button tints it as its target graphic.
        icon.RaycastTarget = true;
        var button = icon.SceneObject.AddComponent<Button>();
        button.Colors = Tints;
        button.TargetGraphic = icon;
        button.OnClick.AddListener(hub.PromotionClick);
        hub.icon = icon;
        // Link and picture are paired by index, so entry i of Promotions needs its artwork at
        // MenuArt.Promotion(i). Reordering one without the other sends players to a page the icon
        // does not show.
        for (var i = 0; i < Promotions.Length; i++)
            hub.promotions.Add(new CrossPromotion { link = Promotions[i].Link, image = MenuArt.Promotion(i) });
        Label("Caption", panel, 116f, 60f, 170f, 40f, "News, community\nand soundtrack", 14f, Muted);
        var share = Button("Share", panel, 116f, 104f, 166f, 40f, "SHARE", Olive, Dark, 16f);
        share.OnClick.AddListener(hub.ShareButtonClick);
    }

    private sealed record LoadoutCard(Image Picture, Text Name, Slider[] Stats, Button Change);

    /// <summary>
    /// Builds one slot's card with an empty name and stats at zero, and returns the widgets the
    /// caller has to hand to the hub.
    /// </summary>
    private static LoadoutCard Card(Transform screen, string name, float y, string slot)
    {
        var card = Panel(name, screen, Margin, y, CardWidth, CardHeight);
        Label("Slot", card, 18f, 10f, 140f, 22f, slot, 13f, Muted, bold: true);
        // Steel rather than the dark well: several guns are black.
        var well = Box("PictureWell", card, 18f, 36f, 132f, 64f, Steel, 8f);
        var picture = Box("Picture", well.Transform, 6f, 8f, 120f, 50f, Color.White);
        picture.PreserveAspect = true;
        var weaponName = Label("Name", card, 162f, 40f, 124f, 30f, "", 22f, TextColor, bold: true);
        var change = Button("Change", card, 162f, 72f, 118f, 30f, "CHANGE", Accent, Dark, 14f);
        string[] captions = ["POWER", "RATE", "RANGE", "MAG"];
        var stats = new Slider[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Rows start at 112, 134, 156 and 178. The last ends at 198 inside a card 204 high, so
            // a fifth stat needs a taller card.
            var rowY = 112f + (i * 22f);
            Label(captions[i] + "Caption", card, 18f, rowY, 70f, 20f, captions[i], 12f, Muted, bold: true);
            stats[i] = Slider(captions[i], card, 88f, rowY - 5f, 194f, 0f, 100f, 0f, interactable: false);
        }

        return new LoadoutCard(picture, weaponName, stats, change);
    }
}
