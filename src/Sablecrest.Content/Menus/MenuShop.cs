/*
 * Builds the armoury screen once and wires it to the hub, which keeps the weapon list, the chosen
 * category and the weapon on show. Build makes the tabs, the list and the drag zone, BuildDetails
 * the panel on the right, and both leave their labels, buttons and parents in hub fields. On entry
 * the hub processes the current category first, then the tabs are brought in line, and only then
 * is the first weapon button asked for as the focus. Leaving the screen hides the weapon and
 * closes its panel.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>
/// The armoury: category tabs, the category's weapon buttons on the left, the weapon turning on its stand in
/// the middle (drag to turn it), its stats, price and buy or equip on the right.
/// </summary>
public static class MenuShop
{
    /// <summary>One weapon button: its picture, its name and a lock over a weapon not owned.</summary>
    public static Template WeaponButton { get; } = new("WeaponButton", node =>
    {
        RectTransform.Of(node).SizeDelta = new Vector2(126f, 96f);
        var face = node.AddComponent<Image>();
        face.Color = Steel;
        face.CornerRadius = 8f;
        var button = node.AddComponent<Button>();
        button.Colors = Tints;
        button.TargetGraphic = face;
        var mark = node.AddComponent<ChosenMark>();
        mark.outline = ChosenMark.Outline(node.Transform, 126f, 96f);
        // Works in two steps: the outer function returns the one that gives the chosen index. That
        // one looks up the hub on each call and gives -1, which is no list position, while there
        // is none.
        mark.resolve = () => () => MainMenuManager.instance?.currentWeaponIndex ?? -1;
        var icon = Box("icon", node.Transform, 15f, 12f, 96f, 40f, Color.White);
        icon.PreserveAspect = true;
        Label("Text", node.Transform, 6f, 58f, 114f, 30f, "", 16f, TextColor, bold: true, TextAnchor.MiddleCenter);
        // Added after the picture and the name so that it lies over them. The badge and its text
        // are children of the cover and so appear and vanish with it.
        var cover = Box("lock", node.Transform, 0f, 0f, 126f, 96f, Dark.WithAlpha(0.62f), 8f);
        Box("Badge", cover.Transform, 88f, 6f, 32f, 18f, Danger, 4f);
        Label("Locked", cover.Transform, 88f, 6f, 32f, 18f, "LOCK", 10f, TextColor, bold: true, TextAnchor.MiddleCenter);
    });

    public static void Build(MenuBuild build)
    {
        var screen = build.Screen(MenuScreens.Shop);
        var hub = build.Hub;
        build.Header(screen, "ARMOURY");

        var tabs = new List<Toggle>();
        var group = screen.SceneObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < hub.categories.Count; i++)
        {
            // A copy for the listener: the closures share the loop variable, which would already
            // equal the category count when a tab is pressed.
            var index = i;
            var tab = Tab("Tab" + hub.categories[i].categoryName, screen, Margin + (i * 124f), 136f, 116f, 36f, hub.categories[i].categoryName, group);
            tab.SetIsOnWithoutNotify(i == 0);
            tab.OnValueChanged.AddListener(on =>
            {
                // A tab going off also lands here and is ignored. The second test keeps the
                // category already shown from being loaded again.
                if (on && hub.currentCategoryIndex != index)
                    hub.ChangeCategory(index);
            });
            tabs.Add(tab);
        }

        // Carries the hub's category to the tabs, the reverse of the listener above. It sets them
        // without notice so that no listener runs while some tabs still show the old category.
        build.SyncShopTabs = () =>
        {
            for (var i = 0; i < tabs.Count; i++)
                tabs[i].SetIsOnWithoutNotify(i == hub.currentCategoryIndex);
        };

        var list = Panel("List", screen, Margin, 184f, 288f, 504f);
        var content = Node("Content", list, 12f, 12f, 264f, 480f);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // Matches the size set in WeaponButton. Two columns fill the content exactly, 126 + 12 +
        // 126 = 264, and rows come every 108, so four of them end at 420 of the 480.
        grid.CellSize = new Vector2(126f, 96f);
        grid.Spacing = new Vector2(12f, 12f);
        hub.weaponButton = WeaponButton;
        hub.parentContentWeapons = content.Transform;

        // The box is transparent and there only to catch the pointer, which is why it has to be a
        // raycast target.
        var zone = Box("Stand", screen, 340f, 136f, 590f, 552f, Color.Clear);
        zone.RaycastTarget = true;
        zone.SceneObject.AddComponent<WeaponRotatorZone>();
        Chip("DragHint", zone.Transform, 590f * 0.5f, 516f, 150f, "DRAG TO TURN");

        BuildDetails(build, screen);
        build.Screens.Add(MenuScreens.Shop, screen.SceneObject, showsSoldier: false,
            enter: () =>
            {
                hub.ProcessWeapons(hub.currentCategoryIndex, true);
                build.SyncShopTabs();
            },
            exit: () =>
            {
                hub.HideWeapon();
                hub.CloseWeaponPanel();
            },
            focus: () => hub.weaponList.Count > 0 ? hub.weaponList[0] : null);
    }

    private static void BuildDetails(MenuBuild build, Transform screen)
    {
        var hub = build.Hub;
        var x = Width - Margin - 300f;
        var panel = Panel("Details", screen, x, 136f, 300f, 552f);
        hub.shownWeaponName = Label("Name", panel, 18f, 12f, 264f, 40f, "", 30f, TextColor, bold: true);
        string[] captions = ["POWER", "FIRE RATE", "RANGE", "MAGAZINE"];
        // Same order as the captions: bars[i] receives the bar drawn under captions[i]. The lists
        // belong to the hub and are appended to, so a second call for the same hub would add a
        // second set.
        var bars = new[] { hub.power, hub.fireRate, hub.range, hub.magSize };
        for (var i = 0; i < captions.Length; i++)
        {
            // Rows start at 70, 120, 170 and 220; the last bar ends at 256, clear of the price box
            // at 290.
            var y = 70f + (i * 50f);
            Label(captions[i].Replace(" ", "") + "Caption", panel, 18f, y, 264f, 20f, captions[i], 13f, Muted, bold: true);
            bars[i].Add(Bar(captions[i].Replace(" ", ""), panel, 18f, y + 24f, 264f, 12f, i == 0 ? Accent : Olive));
        }

        var price = Box("PriceInfo", panel, 18f, 290f, 264f, 52f, Well, 8f);
        CurrencyMark(price.Transform, 14f, 14f, 24f, diamond: false);
        hub.weaponCoinsPriceText = Label("Price", price.Transform, 48f, 0f, 200f, 52f, "", 22f, Gold, bold: true);
        hub.weaponPriceInfo = price.SceneObject;

        var buy = Button("Buy", panel, 18f, 354f, 264f, 56f, "BUY", Accent, Dark, 22f);
        buy.OnClick.AddListener(hub.BuyButtonWeapon);
        hub.buyButton = buy.SceneObject;

        // Lies over the same area as the price box and the buy button, 290 to 470 against 290 to
        // 410, so the two groups are not meant to be up together.
        var select = Node("Select", panel, 18f, 290f, 264f, 180f);
        Label("Caption", select.Transform, 0f, 0f, 264f, 22f, "EQUIP AS", 13f, Muted, bold: true);
        var primary = Button("Primary", select.Transform, 0f, 28f, 264f, 50f, "PRIMARY", Olive, Dark, 19f);
        var secondary = Button("Secondary", select.Transform, 0f, 90f, 264f, 50f, "SECONDARY", Olive, Dark, 19f);
        var done = Label("Equipped", select.Transform, 0f, 148f, 264f, 24f, "", 14f, Accent, bold: true, TextAnchor.MiddleCenter);
        primary.OnClick.AddListener(() => Equip(hub, primary: true, done));
        secondary.OnClick.AddListener(() => Equip(hub, primary: false, done));
        hub.selectButton = select.SceneObject;
    }

    /// <summary>
    /// Picks the slot first, then runs the step common to both buttons. The confirmation is written
    /// last, with the name of the weapon the hub shows at that moment.
    /// </summary>
    private static void Equip(MainMenuManager hub, bool primary, Text done)
    {
        if (primary)
            hub.SelectPrimaryWeapon();
        else
            hub.SelectSecondryWeapon();
        hub.SelectButtonClcik();
        done.Content = $"{hub.ShownWeapon?.weaponName} is your {(primary ? "primary" : "secondary")}";
    }
}
