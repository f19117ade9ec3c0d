using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Menus;

/// <summary>What the menu's screen builders share while the scene is built.</summary>
public sealed class MenuBuild(Transform canvas, MainMenuManager hub, MenuScreens screens, MenuStage stage, SceneObject loadingPanel)
{
    public Transform Canvas { get; } = canvas;

    public MainMenuManager Hub { get; } = hub;

    public MenuScreens Screens { get; } = screens;

    public MenuStage Stage { get; } = stage;

    public SceneObject LoadingPanel { get; } = loadingPanel;

    /// <summary>Lights the armoury's tab of the category it shows now (set by the armoury's builder).</summary>
    public Action SyncShopTabs { get; set; } = static () => { };

    /// <summary>Every label that shows the player's name, for the profile to keep up to date.</summary>
    public List<Text> NameLabels { get; } = [];

    /// <summary>Every image that shows the player's avatar.</summary>
    public List<Image> AvatarImages { get; } = [];

    /// <summary>A screen's root: a layer over the whole canvas under the top bar.</summary>
    public Transform Screen(string name)
    {
        var layer = MenuWidgets.Layer(name, Canvas);
        return layer.Transform;
    }

    /// <summary>The back button and title every screen but the home screen has in its top-left corner.</summary>
    public void Header(Transform screen, string title)
    {
        var back = MenuWidgets.Button("Back", screen, MenuTheme.Margin, 84f, 104f, 38f, "◀  BACK", MenuTheme.Steel, MenuTheme.TextColor, 15f);
        back.OnClick.AddListener(Screens.Back);
        MenuWidgets.Label("Title", screen, MenuTheme.Margin + 122f, 84f, 500f, 38f, title, 26f, MenuTheme.TextColor, bold: true);
    }
}
