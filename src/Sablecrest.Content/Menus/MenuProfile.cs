/*
 * Builds the profile screen and the MenuFaces component that runs it. Build creates the widgets,
 * hands them to the component's fields and returns it; names and totals start as empty labels, and
 * no avatar button is made here, just the template, the pictures and the grid to put them in. The
 * name labels and avatar images of other screens are passed along too, so their builders have to
 * run before this one.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>The profile screen: the name and its field, the eight avatars and the career totals.</summary>
public static class MenuProfile
{
    /// <summary>One avatar button, with its picture in "icon".</summary>
    public static Template AvatarButton { get; } = new("AvatarButton", node =>
    {
        RectTransform.Of(node).SizeDelta = new Vector2(88f, 88f);
        // The root itself is both face and button, and the face must exist first to be the
        // button's target graphic.
        var face = node.AddComponent<Image>();
        face.Color = Steel;
        face.CornerRadius = 10f;
        var button = node.AddComponent<Button>();
        button.Colors = Tints;
        button.TargetGraphic = face;
        Box("icon", node.Transform, 6f, 6f, 76f, 76f, Color.White, 8f);
    });

    public static MenuFaces Build(MenuBuild build)
    {
        var screen = build.Screen(MenuScreens.Profile);
        build.Header(screen, "PROFILE");
        // Placed on the canvas rather than the screen, so it stays active while the profile is
        // hidden.
        var faces = Node("Faces", build.Canvas, 0f, 0f, 0f, 0f).SceneObject.AddComponent<MenuFaces>();
        const float width = 900f;
        var left = (Width - width) * 0.5f;
        var panel = Panel("Card", screen, left, 136f, width, 540f);

        var portrait = Box("PortraitWell", panel, 28f, 28f, 168f, 168f, Well, 12f);
        var picture = Box("Portrait", portrait.Transform, 8f, 8f, 152f, 152f, Color.White, 10f);
        var name = Label("Name", panel, 220f, 34f, 640f, 48f, "", 36f, TextColor, bold: true);
        faces.totalKillText = Label("Kills", panel, 220f, 92f, 300f, 30f, "", 20f, Accent, bold: true);
        faces.totalHeadShotsText = Label("HeadShots", panel, 220f, 126f, 300f, 30f, "", 20f, Accent, bold: true);

        Label("NameCaption", panel, 220f, 168f, 300f, 20f, "CALL SIGN", 13f, Muted, bold: true);
        var field = Field("NameField", panel, 220f, 192f, 440f, "Type a new name", MenuFaces.MaxNameLength);
        var change = Button("ChangeName", panel, 676f, 192f, 196f, 42f, "CHANGE NAME", Accent, Dark, 16f);
        change.OnClick.AddListener(faces.ChangeNameButton);
        // Enter in the field and the button share one handler. The submitted text is dropped here,
        // as the component has the field itself through playerNameField.
        field.OnSubmit.AddListener(_ => faces.ChangeNameButton());
        faces.playerNameField = field;

        Box("Rule", panel, 28f, 262f, width - 56f, 1f, PanelEdge);
        Label("AvatarCaption", panel, 28f, 276f, 300f, 22f, "AVATAR", 13f, Muted, bold: true);
        var grid = Node("Avatars", panel, 28f, 306f, width - 56f, 208f);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Eight avatars take 8 × 88 + 7 × 14 = 802 of the 844 available; a ninth would start a
        // second row, for which the height of 208 has room.
        layout.CellSize = new Vector2(88f, 88f);
        layout.Spacing = new Vector2(14f, 14f);
        faces.charButton = AvatarButton;
        faces.content = grid.Transform;
        faces.charImages = Enumerable.Range(0, MenuArt.AvatarCount).Select(MenuArt.Avatar).ToArray();

        // The spread copies the lists as they are now. A label or image added to build after this
        // call is not included.
        faces.playerNames = [name, .. build.NameLabels];
        faces.setCharImages = [picture, .. build.AvatarImages];
        // The avatars, not the name field: arrows and the pad cannot type, and a name is typed only now and then.
        build.Screens.Add(MenuScreens.Profile, screen.SceneObject, showsSoldier: false, focus: () => MenuScreens.FirstControlIn(grid.Transform));
        return faces;
    }
}
