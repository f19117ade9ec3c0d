/*
 * Builds the skin screen around one CharacterSelection, which holds the skins, the preview
 * character and the labels and buttons it works with. Build fills its fields once. On entry it
 * processes the skins and then shows the preview, and on exit it hides the preview and closes the
 * skin panel. The chosen skin reaches the hub's soldier through the stored index that MenuSoldier
 * reads when he is switched on again, not through a call from here.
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
/// The skin screen: a button per skin on the left, the preview character in the middle (drag to turn him),
/// the skin worn now, the price and buy or wear on the right.
/// </summary>
public static class MenuSkins
{
    /// <summary>One skin button: its picture, its name and a lock over a skin not owned.</summary>
    public static Template SkinButton { get; } = new("SkinButton", node =>
    {
        RectTransform.Of(node).SizeDelta = new Vector2(126f, 112f);
        var face = node.AddComponent<Image>();
        face.Color = Steel;
        face.CornerRadius = 8f;
        var button = node.AddComponent<Button>();
        button.Colors = Tints;
        button.TargetGraphic = face;
        var mark = node.AddComponent<ChosenMark>();
        mark.outline = ChosenMark.Outline(node.Transform, 126f, 112f);
        // The outer function searches once and the inner one then only reads currentSkin. Inactive
        // objects are included, so the search also works while the canvas is switched off; -1
        // stands for no selection found.
        mark.resolve = () =>
        {
            var selection = SceneObject.FindObjectOfType<CharacterSelection>(includeInactive: true);
            return () => selection?.currentSkin ?? -1;
        };
        Box("icon", node.Transform, 39f, 8f, 48f, 60f, Color.White, 4f);
        Label("Text", node.Transform, 4f, 72f, 118f, 34f, "", 13f, TextColor, bold: true, TextAnchor.MiddleCenter);
        var cover = Box("lock", node.Transform, 0f, 0f, 126f, 112f, Dark.WithAlpha(0.55f), 8f);
        Box("Badge", cover.Transform, 88f, 6f, 32f, 18f, Danger, 4f);
        Label("Locked", cover.Transform, 88f, 6f, 32f, 18f, "LOCK", 10f, TextColor, bold: true, TextAnchor.MiddleCenter);
    });

    public static CharacterSelection Build(MenuBuild build, List<CharacterSkinInfo> skins)
    {
        var screen = build.Screen(MenuScreens.Skins);
        build.Header(screen, "SKINS");
        // The selection lives on the always-active canvas so it publishes the skins when the menu starts.
        var selection = Node("SkinSelection", build.Canvas, 0f, 0f, 0f, 0f).SceneObject.AddComponent<CharacterSelection>();
        // MenuSoldier gets this same list from MenuScene, so an index means the same skin to both.
        // MenuScene keeps the canvas inactive until its builders are done, so the fields below are
        // filled before it is switched on.
        selection.skinInfos = skins;
        selection.character = build.Stage.Preview;
        selection.characterSkins = [build.Stage.PreviewSkin];
        selection.skinButton = SkinButton;

        var list = Panel("List", screen, Margin, 136f, 288f, 552f);
        var content = Node("Content", list, 12f, 12f, 264f, 528f);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // Matches the size set in SkinButton. Two columns fill the width of 264, and rows come
        // every 124, so four of them end at 484 of the 528.
        grid.CellSize = new Vector2(126f, 112f);
        grid.Spacing = new Vector2(12f, 12f);
        selection.parentContent = content.Transform;

        var zone = Box("Stage", screen, 340f, 136f, 590f, 552f, Color.Clear);
        zone.RaycastTarget = true;
        var rotator = zone.SceneObject.AddComponent<CharacterRotatorZone>();
        // Drags turn the preview and not the hub's soldier, who is hidden while this screen is up.
        rotator.currentCharacter = build.Stage.Preview;
        Chip("DragHint", zone.Transform, 590f * 0.5f, 516f, 150f, "DRAG TO TURN");

        var panel = Panel("Details", screen, Width - Margin - 300f, 136f, 300f, 552f);
        Label("Caption", panel, 18f, 12f, 264f, 20f, "PREVIEW", 13f, Muted, bold: true);
        selection.skinNameText = Label("Name", panel, 18f, 34f, 264f, 40f, "", 26f, TextColor, bold: true);
        Label("WornCaption", panel, 18f, 96f, 264f, 20f, "WORN IN MATCHES", 13f, Muted, bold: true);
        var worn = Box("WornWell", panel, 18f, 122f, 88f, 110f, Well, 8f);
        selection.skinImage = Box("Worn", worn.Transform, 14f, 10f, 60f, 90f, Color.White, 4f);

        var price = Box("PriceInfo", panel, 18f, 290f, 264f, 52f, Well, 8f);
        CurrencyMark(price.Transform, 14f, 14f, 24f, diamond: true);
        selection.gemsPriceText = Label("Price", price.Transform, 48f, 0f, 200f, 52f, "", 22f, Gem, bold: true);
        selection.pricePanel = price.SceneObject;
        var buy = Button("Buy", panel, 18f, 354f, 264f, 56f, "BUY", Accent, Dark, 22f);
        buy.OnClick.AddListener(selection.BuyButtonClick);
        selection.buyButton = buy.SceneObject;
        // Takes exactly the same rectangle as the buy button, so just one of the two should be
        // visible at a time.
        var wear = Button("Wear", panel, 18f, 354f, 264f, 56f, "WEAR", Olive, Dark, 22f);
        // Stores nothing itself, it only goes back. If the screen before shows the soldier, he is
        // switched on again and MenuSoldier.OnEnable puts on the materials of the stored skin.
        wear.OnClick.AddListener(build.Screens.Back);
        selection.selectButton = wear.SceneObject;

        build.Screens.Add(MenuScreens.Skins, screen.SceneObject, showsSoldier: false,
            enter: () =>
            {
                // The preview opens on the skin worn now.
                selection.ProcessSkins();
                selection.ShowCharacter(0f);
            },
            exit: () =>
            {
                // Runs on every way out, not just after WEAR. The preview stands on the same spot
                // as the hub's soldier, and MenuScreens leaves the old screen before it enters the
                // next, so he returns to an empty pad.
                selection.HideCharacter(0f);
                selection.CloseSkinPanel();
            },
            focus: () => selection.buttons.Count > 0 ? selection.buttons[0] : null);
        return selection;
    }
}
