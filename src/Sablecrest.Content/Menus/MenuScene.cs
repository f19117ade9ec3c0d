using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>
/// The menu hub: the soldier on his stage, the top bar with the player and the balances, and the screens —
/// home with the loadout cards and the play buttons, the armoury, skins, level selection, arena, profile and
/// settings — with the loading panels over everything.
/// </summary>
public static class MenuScene
{
    public const string CanvasName = "MenuCanvas";

    public static SceneDefinition Definition { get; } = new(MenuScenes.Menu, MenuScenes.MenuBuildIndex, Build);

    private static void Build(Scene scene)
    {
        var stage = MenuStage.Build();

        var root = new SceneObject(CanvasName) { Layer = Hud.CombatHud.UiLayer };
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(Width, Height);
        // Laid out for one 1280 x 720 frame: a window of another shape gets room around it, never a cut.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var hub = root.AddComponent<MainMenuManager>();
        var screens = root.AddComponent<MenuScreens>();
        screens.soldier = stage.Soldier;

        var loading = LoadingPanel(root.Transform, "LoadingPanel", "LOADING", out _);
        var build = new MenuBuild(root.Transform, hub, screens, stage, loading);
        hub.loadingPanel = loading;
        hub.categories = ShopCatalogue.Build(stage.WeaponStand);
        var skins = SkinCatalogue.Build();

        var soldier = stage.Soldier.AddComponent<MenuSoldier>();
        soldier.Set(hub, stage.Socket, stage.SoldierSkin, skins);

        MenuTopBar.Build(build);
        root.AddComponent<TopBannerClearance>();
        MenuHome.Build(build);
        MenuShop.Build(build);
        MenuSkins.Build(build, skins);
        MenuLevels.Build(build);
        MenuArena.Build(build);
        MenuProfile.Build(build);
        MenuSettings.Build(build);
        MenuControls.Build(build);
        VersionLabel(root.Transform);

        // The panels that cover everything come last, so they draw on top.
        loading.Transform.SetAsLastSibling();
        hub.tdmLoadingPanel = LoadingPanel(root.Transform, "ArenaLoadingPanel", "ARENA", out var rules);
        hub.tdmLoadinPanelText = rules;
        hub.shareNotice = ShareNotice(root.Transform);
        screens.blockers = [loading, hub.tdmLoadingPanel];

        root.SetLayerRecursively(Hud.CombatHud.UiLayer);
        root.SetActive(true);
    }

    /// <summary>The game's version in the bottom-right corner, where a player looks for it when reporting a problem.</summary>
    private static void VersionLabel(Transform canvas)
    {
        var label = Label("Version", canvas, 0f, 0f, 0f, 0f, "v" + Sablecrest.Engine.Diagnostics.GameVersion.Text, 13f, Muted,
            alignment: TextAnchor.LowerRight);
        label.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-12f, 8f), new Vector2(200f, 20f));
    }

    /// <summary>A full-screen panel with a title, a line of text and a bar that fills while the next scene loads.</summary>
    private static SceneObject LoadingPanel(Transform canvas, string name, string title, out Text info)
    {
        var panel = Layer(name, canvas);
        var shade = panel.SceneObject.AddComponent<Image>();
        shade.Color = Backdrop.WithAlpha(0.97f);
        shade.RaycastTarget = true;
        var card = Node("Card", panel.Transform, 0f, 0f, 640f, 220f);
        card.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 220f));
        Label("Title", card.Transform, 0f, 20f, 640f, 48f, title, 40f, TextColor, bold: true, TextAnchor.MiddleCenter);
        info = Label("Info", card.Transform, 20f, 78f, 600f, 64f, "", 17f, Accent, bold: true, TextAnchor.MiddleCenter);
        var bar = Bar("Bar", card.Transform, 70f, 160f, 500f, 12f, Accent);
        panel.SceneObject.AddComponent<MenuLoadingBar>().bar = bar;
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    private static SceneObject ShareNotice(Transform canvas)
    {
        var notice = Box("ShareNotice", canvas, 0f, 0f, 460f, 46f, PanelEdge, 10f);
        notice.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(460f, 46f));
        Fill("Face", notice.Transform, Dark.WithAlpha(0.96f), 9f, 1f);
        FillLabel("Label", notice.Transform, "Share text copied to the clipboard", 17f, Accent, bold: true);
        notice.SceneObject.SetActive(false);
        return notice.SceneObject;
    }
}
