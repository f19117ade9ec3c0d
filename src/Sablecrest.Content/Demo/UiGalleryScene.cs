/*
 * Lays out the widget gallery in code on a canvas with a 1280 by 720 reference size. Build makes
 * the backdrop, then a header and two rows of three cards, and passes the transform returned by
 * Card to the method that fills it. Methods whose widgets move or hold a state by themselves store
 * them on the one UiGalleryAnimator, which drives them once the scene runs. The other widgets
 * react through listeners and toggle groups that are connected while building.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Demo.UiGalleryBuilder;
using static Sablecrest.Content.Demo.UiGalleryTheme;

namespace Sablecrest.Content.Demo;

/// <summary>Every widget of the UI toolkit in each of its states, on one screen.</summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    private const float CardWidth = 392f;
    private const float TopY = 96f;
    private const float TopHeight = 232f;
    private const float BottomY = TopY + TopHeight + Gap;
    /// <summary>
    /// Takes what is left above a bottom margin of 28, which comes to 364 - Gap. The loadout node
    /// in the toggles card ends at 198 + 150 = 348, so a larger Gap soon leaves it too little room.
    /// </summary>
    private const float BottomHeight = 720f - BottomY - 28f;

    public static SceneDefinition Definition { get; } = new(Name, 4, Build);

    private static void Build(Scene scene)
    {
        var root = new SceneObject("Canvas");
        root.Layer = 5;
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        // Created first so that the header and cards are drawn over it. It takes no raycasts, as
        // it is only decoration.
        var backdrop = Fill("Backdrop", root.Transform, Backdrop);
        backdrop.RaycastTarget = false;
        var animator = root.AddComponent<UiGalleryAnimator>();

        // Centres the three columns: 1280 - 3 * 392 leaves 104, so the margin on either side is 52
        // - Gap.
        var left = (1280f - (3f * CardWidth) - (2f * Gap)) * 0.5f;
        Header(root.Transform, left, animator);
        var columns = new[] { left, left + CardWidth + Gap, left + (2f * (CardWidth + Gap)) };
        ButtonsCard(Card("Buttons", root.Transform, columns[0], TopY, CardWidth, TopHeight, "Buttons"), animator);
        SlidersCard(Card("Sliders", root.Transform, columns[1], TopY, CardWidth, TopHeight, "Sliders"));
        FieldsCard(Card("Fields", root.Transform, columns[2], TopY, CardWidth, TopHeight, "Text fields"), animator);
        TogglesCard(Card("Toggles", root.Transform, columns[0], BottomY, CardWidth, BottomHeight, "Toggles and loadout grid"));
        ProgressCard(Card("Progress", root.Transform, columns[1], BottomY, CardWidth, BottomHeight, "Progress and text"), animator);
        ListCard(Card("Missions", root.Transform, columns[2], BottomY, CardWidth, BottomHeight, "Scroll list"));
    }

    private static void Header(Transform root, float left, UiGalleryAnimator animator)
    {
        Label("Title", root, left, 26f, 500f, 40f, "SABLECREST <color=#e3a33b>UI KIT</color>", 30f, TextColor, bold: true);
        Label("Subtitle", root, left, 62f, 700f, 22f, "Canvases, controls, layout groups, masks and pointer events", 15f, Muted);
        // The x position puts the right edge of this box at 1280 - left, in line with the right
        // edge of the last card. The animator reveals the text at 24 characters a second and then
        // holds it complete for 40 more counts, about 1.7 s, before starting again.
        var typing = Label("Typing", root, 1280f - left - 420f, 34f, 420f, 30f,
            "Incoming: <b>convoy</b> at grid <color=#e3a33b>B-7</color>, ETA <size=22>40 s</size>", 17f, TextColor,
            alignment: TextAnchor.MiddleRight);
        animator.Typing = typing;
    }

    private static void ButtonsCard(Transform card, UiGalleryAnimator animator)
    {
        const float x = CardPadding;
        var normal = Button("Normal", card, x, 62f, 166f, 44f, "DEPLOY", Accent);
        var hovered = Button("Hovered", card, x + 186f, 62f, 166f, 44f, "HOVERED", Accent);
        var pressed = Button("Pressed", card, x, 118f, 166f, 44f, "PRESSED", Accent);
        var disabled = Button("Disabled", card, x + 186f, 118f, 166f, 44f, "LOCKED", Accent, Muted);
        disabled.Interactable = false;
        Button("Secondary", card, x, 174f, 166f, 40f, "Settings", Steel, TextColor);
        Button("Danger", card, x + 186f, 174f, 166f, 40f, "Abandon", Danger, TextColor);
        // The listener captures this local, so the count lives as long as the listener does. It is
        // raised before it is shown, so the first click reads ×1.
        var clicks = 0;
        // The card is still being built, not yet active: look among inactive children too.
        var counter = normal.SceneObject.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException("the DEPLOY button has no caption");
        normal.OnClick.AddListener(() => counter.Content = $"DEPLOY ×{++clicks}");
        // These two buttons look like the others until the animator's Start places its own
        // pointers on them, one hovering and one pressed.
        animator.Hover = hovered.SceneObject;
        animator.Hold = pressed.SceneObject;
    }

    private static void SlidersCard(Transform card)
    {
        const float x = CardPadding;
        Row(card, 62f, "Volume", Slider("Volume", card, x + 110f, 60f, 200f, 0.7f));
        Row(card, 112f, "Sensitivity", Slider("Sensitivity", card, x + 110f, 110f, 200f, 6f, whole: true, max: 10f));
        var off = Slider("Locked", card, x + 110f, 160f, 200f, 0.35f);
        off.Interactable = false;
        Row(card, 162f, "Locked", off, Muted);
    }

    /// <summary>
    /// Adds the caption and a live readout to a slider that already exists and has its value. The
    /// readout starts 8 units after the slider's end, at 318 against 110 + 200.
    /// </summary>
    private static void Row(Transform card, float y, string caption, Slider slider, Engine.Mathematics.Color? color = null)
    {
        Label(caption + "Caption", card, CardPadding, y, 110f, 26f, caption, 16f, color ?? TextColor);
        var value = Label(caption + "Value", card, CardPadding + 318f, y, 36f, 26f, "", 16f, color ?? Accent, bold: true, TextAnchor.MiddleRight);
        // A whole-number slider shows its value as it is, 6 as "6"; the others are shown as a
        // percentage without the sign, 0.7 as "70".
        void Show(float v) => value.Content = slider.WholeNumbers ? $"{v:0}" : $"{v * 100f:0}";
        slider.OnValueChanged.AddListener(Show);
        // The slider got its value before the listener was attached, so the first text has to be
        // written by hand.
        Show(slider.Value);
    }

    private static void FieldsCard(Transform card, UiGalleryAnimator animator)
    {
        const float x = CardPadding;
        Field("Callsign", card, x, 60f, 352f, "Rayna", "Callsign");
        var selected = Field("Squad", card, x, 110f, 352f, "Night Owls", "Squad name");
        Field("Empty", card, x, 160f, 170f, "", "Search…");
        var locked = Field("Locked", card, x + 182f, 160f, 170f, "Read only", "");
        locked.Interactable = false;
        // The animator selects this field in its Start, which shows the selected tint without
        // beginning an edit.
        animator.Selected = selected;
    }

    private static void TogglesCard(Transform card)
    {
        const float x = CardPadding;
        Checkbox("AutoShoot", card, x, 60f, "Auto shoot", on: true);
        Checkbox("Subtitles", card, x + 180f, 60f, "Subtitles", on: false);
        Checkbox("Locked", card, x, 100f, "Unavailable", on: true, interactable: false);
        Label("VibrationCaption", card, x + 180f, 100f, 110f, 30f, "Vibration", 17f);
        Switch("Vibration", card, x + 296f, 100f, on: true);

        // A segmented control: three toggles in a group, exactly one on.
        var group = card.SceneObject.AddComponent<ToggleGroup>();
        string[] modes = ["Easy", "Normal", "Hard"];
        for (var i = 0; i < modes.Length; i++)
        {
            // A step of 118 with a width of 114 leaves gaps of 4, and three segments take 350 of
            // the 352 units available.
            var segment = Box(modes[i], card, x + (i * 118f), 146f, 114f, 36f, Steel, 8f);
            var lit = Fill("Lit", segment.Transform, Olive, 8f);
            FillLabel(segment.Transform, modes[i], 16f, TextColor, bold: true);
            var toggle = segment.SceneObject.AddComponent<Toggle>();
            toggle.Colors = Tints;
            toggle.Checkmark = lit;
            toggle.Group = group;
            // Normal starts on. Group is assigned first, so the toggle is already a member when it
            // is switched on.
            toggle.IsOn = i == 1;
        }

        // The loadout grid: cloned cells flow into a grid layout group.
        var grid = Node("Loadout", card, x, 198f, 352f, 150f);
        var cells = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Four cells fill a row exactly, 4 * 82 + 3 * 8 = 352, so the eight weapons make two rows
        // with a height of 140. Wider cells or spacing would no longer fit four across.
        cells.CellSize = new Vector2(82f, 66f);
        cells.Spacing = new Vector2(8f, 8f);
        var slots = grid.SceneObject.AddComponent<ToggleGroup>();
        // The template holds what the cells have in common. Name, ring, caption and toggle differ
        // or need references to the cell's own parts, so the loop adds them to each instance.
        var template = new Template("LoadoutCell", cell =>
        {
            var image = cell.AddComponent<Image>();
            image.Color = Well;
            image.CornerRadius = 8f;
            RectTransform.Of(cell);
        });
        string[] weapons = ["AK", "MP7", "M4", "SCAR", "AWP", "UZI", "RPG", "M9"];
        for (var i = 0; i < weapons.Length; i++)
        {
            var cell = template.Instantiate(grid.Transform);
            cell.Name = weapons[i];
            // This is the toggle's checkmark. Inner covers it in the cell's own colour except for
            // a rim of 2 units, so the selected cell shows an accent outline.
            var ring = Fill("Ring", cell.Transform, Accent, 8f);
            var inner = Fill("Inner", ring.Transform, Well, 6f, 2f);
            inner.RaycastTarget = false;
            FillLabel(cell.Transform, weapons[i], 16f, i < 6 ? TextColor : Muted, bold: true);
            var toggle = cell.AddComponent<Toggle>();
            toggle.Colors = Tints;
            toggle.Checkmark = ring;
            toggle.Group = slots;
            toggle.IsOn = i == 0;
            // Indices 6 and 7, RPG and M9, are the locked slots; the caption colour above uses the
            // same limit, so change the two together.
            if (i >= 6)
            {
                toggle.Interactable = false;
                var lockMark = Label("Lock", cell.Transform, 56f, 2f, 22f, 20f, "■", 11f, Danger, alignment: TextAnchor.UpperRight);
                lockMark.Wrap = false;
            }
        }
    }

    private static void ProgressCard(Transform card, UiGalleryAnimator animator)
    {
        const float x = CardPadding;
        Label("LoadingCaption", card, x, 58f, 200f, 22f, "Loading level", 16f);
        var percent = Label("LoadingValue", card, x + 252f, 58f, 100f, 22f, "", 16f, Accent, bold: true, TextAnchor.MiddleRight);
        var loading = Bar("Loading", card, x, 86f, 352f, Accent, 0.2f);
        loading.Label = percent;
        animator.Loading = loading;

        Label("HealthCaption", card, x, 112f, 200f, 22f, "Health", 16f);
        animator.Health = Bar("Health", card, x, 140f, 352f, Olive, 0.8f);
        animator.Health.Speed = 0.4f;

        // A radial dial: ring track, radial fill from the top clockwise, the value in the middle.
        var track = Box("Dial", card, x, 176f, 110f, 110f, Steel);
        track.Sprite = UiSprites.Ring;
        var arc = Fill("Arc", track.Transform, Accent);
        arc.Sprite = UiSprites.Ring;
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        // The animator moves the fill between 0.52 and 0.92 and writes the matching percentage
        // into the label, which is empty until its first Update.
        animator.Dial = arc;
        animator.DialLabel = FillLabel(track.Transform, "", 22f, TextColor, bold: true);

        var cooldown = Box("Grenade", card, x + 130f, 196f, 70f, 70f, Steel, 12f);
        FillLabel(cooldown.Transform, "G", 26f, TextColor, bold: true);
        // Added after the "G" so that the shade darkens the letter too. The animator lets the fill
        // run from 1 down to 0 every 4 s.
        var shade = Fill("Cooldown", cooldown.Transform, Dark.WithAlpha(0.72f), 0f);
        shade.Type = ImageType.Filled;
        shade.FillMethod = FillMethod.Radial360;
        shade.FillFromEnd = true;
        animator.Cooldown = shade;

        var info = Label("Rich", card, x + 216f, 176f, 140f, 110f,
            "<b>Rich text</b> with <color=#7f8f4e>colour</color>, <b>bold</b> and <size=22>size</size> wraps inside its box.",
            14f, Muted);
        info.LineSpacing = 1.25f;
    }

    private static void ListCard(Transform card)
    {
        var viewport = Box("Viewport", card, CardPadding, 58f, 352f, BottomHeight - 78f, Well, 8f);
        viewport.SceneObject.AddComponent<Mask>();
        // The height of 0 is only a start, as FitContent sizes the node to its rows: 14 * 46 + 13
        // * 6 + 2 * 8 = 738. That is far more than the viewport's 286 - Gap, so the list scrolls
        // and the Mask hides the rest.
        var content = Node("Content", viewport.Transform, 0f, 0f, 352f, 0f);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = UiPadding.All(8f);
        column.Spacing = 6f;
        column.StretchChildren = true;
        column.FitContent = true;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;

        var row = new Template("MissionRow", sceneObject =>
        {
            var image = sceneObject.AddComponent<Image>();
            image.Color = Panel;
            image.CornerRadius = 7f;
            // 336 is the content width of 352 less the padding of 8 on both sides.
            RectTransform.Of(sceneObject).SizeDelta = new Vector2(336f, 46f);
            sceneObject.AddComponent<Button>().Colors = Tints;
        });
        for (var i = 1; i <= 14; i++)
        {
            var item = row.Instantiate(content.Transform);
            item.Name = $"Mission{i:00}";
            // Missions 1 to 9 are open and 10 to 14 are locked, which changes the text, the
            // colours and whether the row's button responds.
            var locked = i > 9;
            Label("Name", item.Transform, 14f, 0f, 200f, 46f, $"Mission {i:00}", 17f, locked ? Muted : TextColor, bold: !locked);
            // Filled and hollow stars add up to three: mission 1 gets two filled, mission 2 three
            // and mission 3 one, and then the pattern repeats.
            Label("Stars", item.Transform, 226f, 0f, 96f, 46f, locked ? "locked" : new string('★', (i % 3) + 1) + new string('☆', 2 - (i % 3)),
                locked ? 14f : 18f, locked ? Muted : Accent, alignment: TextAnchor.MiddleRight);
            item.GetComponent<Button>()!.Interactable = !locked;
        }
    }
}
