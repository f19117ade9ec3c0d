/*
 * Describes the opening scene and builds it in code. Definition passes Build to the scene system
 * along with the scene's name and build index; Build lays out a canvas from the menu's widgets,
 * then adds a Splash component that is told how long to wait and which scene to load.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>The first scene: the game's name on the menu's dark steel for a moment, then the menu.</summary>
public static class SplashScene
{
    public const float WaitTime = 2.2f;

    public static SceneDefinition Definition { get; } = new(MenuScenes.Splash, MenuScenes.SplashBuildIndex, Build);

    private static void Build(Scene scene)
    {
        var root = new SceneObject("SplashCanvas") { Layer = Hud.CombatHud.UiLayer };
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(Width, Height);
        // Laid out for one 1280 x 720 frame: a window of another shape gets room around it, never a cut.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        Fill("Backdrop", root.Transform, Backdrop);

        var centre = Node("Centre", root.Transform, 0f, 0f, 720f, 300f);
        // Replaces Node's top-left placement with a centred one, 20 above the middle. Children are
        // still placed from this block's top-left corner, so a centred child starts at half the
        // spare width: (720 - 100) / 2 = 310 for the emblem.
        centre.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(720f, 300f));
        var emblem = Box("Emblem", centre.Transform, 310f, 0f, 100f, 100f, Accent);
        emblem.Sprite = UiSprites.Ring;
        var core = Box("Core", emblem.Transform, 30f, 30f, 40f, 40f, Olive);
        core.Sprite = UiSprites.Disc;
        Label("Title", centre.Transform, 0f, 118f, 720f, 80f, "SABLECREST", 72f, TextColor, bold: true, TextAnchor.MiddleCenter);
        Box("Rule", centre.Transform, 260f, 206f, 200f, 3f, Accent, 1f);
        Label("Tagline", centre.Transform, 0f, 220f, 720f, 30f, "SOLDIERS  ·  ZOMBIES  ·  ARENA", 18f, Muted, bold: true, TextAnchor.MiddleCenter);

        var splash = root.AddComponent<Splash>();
        splash.waitTime = WaitTime;
        splash.levelToLoad = MenuScenes.Menu;
        // Runs last because the widgets do not set a layer on the nodes they make; a child added
        // after this would miss it.
        root.SetLayerRecursively(Hud.CombatHud.UiLayer);
    }
}
