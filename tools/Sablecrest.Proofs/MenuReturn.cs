using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace Sablecrest.Proofs;

/// <summary>
/// The way back to the menu's home screen from wherever the game stands, the way a person finds it: close what
/// covers the screen, pause a match with the player's pause key, leave it through its pause or end panel, back out
/// of menu screens, and press Esc when nothing on screen offers a way.
/// </summary>
public static class MenuReturn
{
    /// <summary>The controls that lead out, the first showing one wins: closers first, then the ways home, then back.</summary>
    private static readonly string[] WaysOut = ["Close", "Home", "PauseButton", "Back", "Hub"];

    public static bool AtHome(World world) =>
        SceneManager.GetActiveScene().Name == MenuScenes.Menu && !world.Scenes.IsLoading
        && SceneObject.FindObjectOfType<MenuScreens>() is { Current: MenuScreens.Home };

    /// <summary>Tries for up to <paramref name="steps"/> steps; returns how many it took, or null when home was not reached.</summary>
    public static int? Reach(HeadlessHost host, HandsInputSource hands, int steps, List<string>? trail = null)
    {
        var world = host.World;
        for (var step = 0; step < steps; step++)
        {
            if (AtHome(world))
                return step;
            if (world.QuitRequested)
                return null;
            if (world.Scenes.IsLoading)
            {
                host.RunFrames(30);
                continue;
            }

            if (world.Input?.CursorLockMode == CursorLockMode.Locked)
            {
                // A match holds the mouse: the HUD's buttons take no clicks, so pause with the player's own pause key.
                var pause = KeyBindings.Get(GameAction.Pause);
                trail?.Add($"{SceneManager.GetActiveScene().Name}: pause key {pause.Key}");
                hands.Tap(pause.Key);
            }
            else if (WayOut(world) is { } control)
            {
                trail?.Add($"{SceneManager.GetActiveScene().Name}: click {control.SceneObject.Name}");
                hands.Click(control.RectTransform.ScreenRect.Center);
            }
            else
            {
                trail?.Add($"{SceneManager.GetActiveScene().Name}: Esc");
                hands.Tap(Key.Escape);
            }

            host.RunFrames(4);
            if (trail is not null && EventSystem.Current.GetPointer(EventSystem.MousePointerId)?.Hovered is { } under)
                trail[^1] += $" (under the mouse: {under.Name})";
            // Panels tween in and loads take their time; give the step a moment to land.
            host.RunFrames(40);
        }

        return AtHome(world) ? steps : null;
    }

    /// <summary>What a person would see to press: the usable controls on screen, top canvas first.</summary>
    public static string Describe(World world) =>
        string.Join(", ", Usable(world).Select(c => c.SceneObject.Name).Distinct().Take(30))
        + $"; menu screen {SceneObject.FindObjectOfType<MenuScreens>()?.Current ?? "(none)"}, selected {EventSystem.Current.Selected?.Name ?? "nothing"}"
        + $", time scale {world.Clock.TimeScale}, cursor {world.Input?.CursorLockMode}, pause key {KeyBindings.Get(GameAction.Pause).Key}";

    private static Selectable? WayOut(World world)
    {
        var controls = Usable(world);
        foreach (var name in WaysOut)
        {
            if (controls.Find(c => c.SceneObject.Name == name) is { } found)
                return found;
        }

        return null;
    }

    private static List<Selectable> Usable(World world)
    {
        var controls = new List<Selectable>();
        var ui = UiWorld.For(world);
        for (var i = ui.Canvases.Count - 1; i >= 0; i--)
            ui.Canvases[i].SceneObject.GetComponentsInChildren(controls);
        controls.RemoveAll(c => !c.IsActiveAndEnabled || !c.IsInteractable() || !OnScreen(world, c));
        return controls;
    }

    private static bool OnScreen(World world, Selectable control)
    {
        var centre = control.RectTransform.ScreenRect.Center;
        return centre.X >= 0f && centre.Y >= 0f && centre.X <= world.ScreenSize.X && centre.Y <= world.ScreenSize.Y;
    }
}
