/*
 * Assembles the loading screen in code: a shade over the canvas, a centred card with a title, a
 * bar and a percentage, all wired into the Downloading component that drives them. Build creates
 * the whole tree in one call and returns the screen switched off, so its object must be activated
 * before it shows. Progress is not computed here; the component gets references to the parts it
 * has to move.
 */
using System.Numerics;
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;
using LoadingScreen = CorvaneShooter.UI.Downloading;

namespace Sablecrest.Content.Menus;

/// <summary>The in-match loading screen of scenes without the match flow: a bar, and its percentage riding along it.</summary>
public static class KitLoadingScreen
{
    public const float BarWidth = 550f;

    public static LoadingScreen Build(Transform canvas)
    {
        var node = Layer("Downloading", canvas);
        var shade = node.SceneObject.AddComponent<Image>();
        shade.Color = Backdrop.WithAlpha(0.97f);
        // Lets the shade take the pointer, so clicks do not fall through to whatever lies behind
        // while loading.
        shade.RaycastTarget = true;
        var screen = node.SceneObject.AddComponent<LoadingScreen>();
        // The same constant sizes the track below; if the two differed, the percentage would drift
        // away from the bar's end.
        screen.progressWidth = BarWidth;

        var card = Node("Card", node.Transform, 0f, 0f, BarWidth, 160f);
        card.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(BarWidth, 160f));
        Label("Title", card.Transform, 0f, 0f, BarWidth, 48f, "LOADING", 40f, TextColor, bold: true, TextAnchor.MiddleCenter);
        var track = Box("Track", card.Transform, 0f, 110f, BarWidth, 12f, Well, 6f);
        var fill = Fill("Foreground", track.Transform, Accent, 6f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        screen.foreground = fill;

        // The label's holder sits at the bar's left end; the screen slides it along by x.
        var holder = Node("ProgressHolder", card.Transform, 0f, 66f, 0f, 36f);
        holder.AnchorMin = holder.AnchorMax = new Vector2(0f, 1f);
        screen.progressTextHolder = holder.SceneObject.AddComponent<Base>();
        // The holder has no width and the label runs from -40 to 40, which keeps the text centred
        // on the holder's x.
        var label = Label("Progress", holder.Transform, -40f, 0f, 80f, 36f, "0%", 20f, Accent, bold: true, TextAnchor.MiddleCenter);
        var text = label.SceneObject.AddComponent<BaseText>();
        text.textComponent = label;
        screen.progressText = text;
        node.SceneObject.SetActive(false);
        return screen;
    }
}
