/*
 * Lays out three mode cards in a row from a local table and registers the finished screen with the
 * menu's screen list. Each table row carries its kill target, taken from MainMenuManager, and the
 * hub method its start button calls, so a mode's text and action are changed together.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>The arena screen: deathmatch, free for all and gun game, each with its kill target and a start button.</summary>
public static class MenuArena
{
    public static void Build(MenuBuild build)
    {
        var screen = build.Screen(MenuScreens.Arena);
        build.Header(screen, "ARENA");
        var hub = build.Hub;
        (string Name, string Title, int Kills, string Rules, Action Start)[] modes =
        [
            ("DeathMatch", "DEATHMATCH", MainMenuManager.DeathMatchKills, "Enemies keep coming from every side. Reach the kill target to win.", hub.DeathMacth),
            ("FreeForAll", "FREE FOR ALL", MainMenuManager.FreeForAllKills, "A shorter fight against respawning soldiers.", hub.FreeForAll),
            ("GunGame", "GUN GAME", MainMenuManager.GunGameKills, "Every kill puts a new gun in your hands.", hub.GunGame),
        ];
        const float cardWidth = 380f;
        // Centres the row: with Width at 1280, three cards and two gaps take 1188, so left is 46
        // and the cards start at 46, 450 and 854. A fourth mode needs the counts 3 and 2 changed
        // here.
        var left = (Width - (3f * cardWidth) - (2f * 24f)) * 0.5f;
        SceneObject? first = null;
        for (var i = 0; i < modes.Length; i++)
        {
            var (name, title, kills, rules, start) = modes[i];
            var card = Panel(name, screen, left + (i * (cardWidth + 24f)), 160f, cardWidth, 380f, title);
            Label("Target", card, 18f, 70f, cardWidth - 36f, 80f, kills.ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, Accent, bold: true, TextAnchor.MiddleCenter);
            Label("TargetCaption", card, 18f, 150f, cardWidth - 36f, 22f, "KILLS TO WIN", 14f, Muted, bold: true, TextAnchor.MiddleCenter);
            var text = Label("Rules", card, 28f, 190f, cardWidth - 56f, 90f, rules, 16f, TextColor, alignment: TextAnchor.UpperCenter);
            text.Wrap = true;
            var play = Button("Start", card, 28f, 300f, cardWidth - 56f, 56f, "START", Accent, Dark, 22f);
            // The lambda captures this pass's own start variable, so each button keeps its own
            // mode.
            play.OnClick.AddListener(() => start());
            // Only the first pass assigns it, so focus lands on the deathmatch button.
            first ??= play.SceneObject;
        }

        build.Screens.Add(MenuScreens.Arena, screen.SceneObject, showsSoldier: false, focus: () => first);
    }
}
