using System.Numerics;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>The bar over every screen: the player's avatar and name (opens the profile), the balances, settings and quit.</summary>
public static class MenuTopBar
{
    public static void Build(MenuBuild build)
    {
        var bar = Layer("TopBar", build.Canvas);
        // Along the top at its own height, however tall the canvas is.
        bar.Stretch();
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, TopBarHeight);
        var shade = bar.SceneObject.AddComponent<Image>();
        shade.Color = Dark.WithAlpha(0.78f);
        shade.RaycastTarget = false;
        Box("Rule", bar.Transform, 0f, TopBarHeight - 2f, Width, 2f, PanelEdge).RectTransform.AnchorMax = new Vector2(1f, 1f);

        var player = Button("Player", bar.Transform, Margin, 10f, 250f, 44f, "", Steel);
        // Untinted: the profile puts the chosen avatar's picture on it.
        var avatar = Box("Avatar", player.Transform, 4f, 4f, 36f, 36f, Engine.Mathematics.Color.White, 6f);
        Label("Name", player.Transform, 50f, 0f, 190f, 44f, "", 17f, TextColor, bold: true);
        player.Transform.Find("Label")!.SceneObject.SetActive(false);
        player.OnClick.AddListener(() => build.Screens.Open(MenuScreens.Profile));
        build.AvatarImages.Add(avatar);
        build.NameLabels.Add(player.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!);

        // From the right edge: quit, settings, diamonds, coins.
        var right = Width - Margin;
        var quit = Button("Quit", bar.Transform, right - 84f, 12f, 84f, 40f, "QUIT", Danger, TextColor, 15f);
        quit.OnClick.AddListener(build.Hub.Quit);
        var settings = Button("Settings", bar.Transform, right - 84f - 12f - 124f, 12f, 124f, 40f, "SETTINGS", Steel, TextColor, 15f);
        settings.OnClick.AddListener(() => build.Screens.Open(MenuScreens.Settings));
        var diamonds = Chip(bar.Transform, "Diamonds", right - 84f - 12f - 124f - 24f - 132f, 132f, diamond: true);
        var coins = Chip(bar.Transform, "Coins", right - 84f - 12f - 124f - 24f - 132f - 12f - 156f, 156f, diamond: false);
        build.Hub.coinsTexts = [coins];
        build.Hub.diamondTexts = [diamonds];

        // A rewarded video tops up either balance; without an ad manager there is nothing to watch.
        var coinsChip = coins.Transform.Parent!;
        var diamondsChip = diamonds.Transform.Parent!;
        RewardButton(coinsChip, "CoinsReward", build.Hub.CoinsRewarded);
        RewardButton(diamondsChip, "DiamondsReward", build.Hub.GemsRewarded);
    }

    private static void RewardButton(Sablecrest.Engine.Core.Transform chip, string name, Action reward)
    {
        var plus = Button(name, chip, 0f, 0f, 28f, 28f, "+", Olive, Dark, 20f);
        plus.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(28f, 28f));
        plus.OnClick.AddListener(reward);
        plus.SceneObject.SetActive(AdManager.instance is not null);
    }

    private static Text Chip(Sablecrest.Engine.Core.Transform parent, string name, float x, float width, bool diamond)
    {
        var chip = Box(name, parent, x, 12f, width, 40f, Well, 20f);
        CurrencyMark(chip.Transform, 8f, 8f, 24f, diamond);
        // The right end is kept for the reward button.
        return Label("Amount", chip.Transform, 40f, 0f, width - 84f, 40f, "0", 19f, diamond ? Gem : Gold, bold: true, TextAnchor.MiddleRight);
    }
}
