/*
 * Puts the quick play scene together when Definition's Build delegate is run. Build first prepares
 * the hangar, a floor and a player character, then makes one canvas and hangs five screens under
 * it: menu, settings, weapon chooser, location chooser and loading. Each builder hands its screen
 * component the widgets and callbacks it needs and leaves the screen inactive, so behaviour lives
 * in those components and layout lives here. The canvas root stays off until the whole tree is
 * wired, then is switched on last.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter.UI.Menu;
using Sablecrest.Content.Levels;
using Sablecrest.Content.Player;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;
using KitMenu = CorvaneShooter.UI.Menu.Menu;
using KitSettings = CorvaneShooter.UI.Menu.Settings;
using KitWeaponChoose = CorvaneShooter.UI.Menu.WeaponChoose;
using UiButton = Sablecrest.Engine.UI.Button;

namespace Sablecrest.Content.Menus;

/// <summary>
/// Quick play, reached from the hub: the start screen, settings, a weapon on the stand, a place, and
/// the loading screen with its bar, in the hub's hangar with the soldier holding the weapon chosen last.
/// </summary>
public static class KitMenuScene
{
    public const string CanvasName = "QuickPlayCanvas";

    /// <summary>The places quick play starts a match in, by build index.</summary>
    public static readonly (int SceneIndex, string Info, int Picture)[] Locations =
    [
        (Skirmish.SkirmishScene.BuildIndex, "COMPOUND YARD\nA walled yard of crates and two buildings; guns lie about to be picked up.", 1),
        (DesertCompoundScene.BuildIndex, "DESERT COMPOUND\nThe first level set's compound, its soldiers on their rounds.", 3),
        (SnowHarbourScene.BuildIndex, "SNOW HARBOUR\nThe frozen docks of the second level set.", 8),
    ];

    /// <summary>
    /// Added to the position the stage has already given the stand, so this is a shift and not a
    /// place: 0.85 towards negative x and 0.5 up.
    /// </summary>
    private static readonly Vector3 QuickPlayStandOffset = new(-0.85f, 0.5f, 0f);

    /// <summary>
    /// Build is handed over as a delegate, so creating this definition builds nothing; the objects
    /// appear only when the delegate is run.
    /// </summary>
    public static Engine.Scenes.SceneDefinition Definition { get; } = new(MenuScenes.QuickPlay, MenuScenes.QuickPlayBuildIndex, Build);

    private static void Build(Engine.Scenes.Scene scene)
    {
        var stage = MenuStage.Build();
        // A box 1 high centred at y -0.5 has its top face at y 0, the height the player is built
        // at below. Changing its height without its position would leave him floating or sunk in.
        var floor = new SceneObject("FloorCollider");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        // The stage's own soldier makes way for a real player character, who can hold any gameplay weapon.
        stage.Soldier.SetActive(false);
        // The chooser's weapon turns beside the soldier holding it, not through him.
        stage.WeaponStand.Position += QuickPlayStandOffset;
        stage.WeaponStand.LocalScale = new Vector3(0.8f);
        var player = PlayerCharacter.Build(Vector3.Zero, 200f);
        player.SceneObject.AddComponent<PlayerMenuWeapon>().chosenTag = CorvaneShooter.SaveLoad.WeaponTag;
        player.SceneObject.SetActive(true);

        var root = new SceneObject(CanvasName) { Layer = Hud.CombatHud.UiLayer };
        // Switched off before any component goes on, because the builders set fields after
        // AddComponent, and a component on an active object could wake before they are set.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(Width, Height);
        // Laid out for one 1280 x 720 frame: a window of another shape gets room around it, never a cut.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var sound = root.AddComponent<MenuSoundManager>();
        sound.clickSource = root.AddComponent<AudioSource>();
        sound.clickSource.Clip = World.Current.Feature<SoundLibrary>().Get(SoundNames.UiClick);

        BuildMenu(root.Transform);
        BuildSettings(root.Transform);
        BuildWeapons(root.Transform, stage);
        BuildLocations(root.Transform);
        BuildDownloading(root.Transform);

        // Has to follow the builders: it can only reach nodes that already hang under the root, so
        // anything added later needs its layer set separately.
        root.SetLayerRecursively(Hud.CombatHud.UiLayer);
        // Added once the five screens exist and while the root is still off, so it wakes to a
        // complete tree.
        root.AddComponent<CanvasManager>();
        root.SetActive(true);
    }

    /// <summary>
    /// Makes a layer with its screen component and switches it off at once. The builders fill in
    /// the fields while it is hidden, and a screen has to be activated before it can be seen.
    /// </summary>
    private static T Screen<T>(Transform canvas, string name) where T : CanvasElement, new()
    {
        var layer = Layer(name, canvas);
        var screen = layer.SceneObject.AddComponent<T>();
        screen.SceneObject.SetActive(false);
        return screen;
    }

    private static void BuildMenu(Transform canvas)
    {
        var menu = Screen<KitMenu>(canvas, "Menu");
        // The column sits on a panel: the hangar's floor behind it is too bright for the hint.
        Box("Column", menu.Transform, Margin - 20f, 130f, 360f, 362f, MenuTheme.Panel, Radius);
        var hub = Button("Hub", menu.Transform, Margin, 24f, 124f, 38f, "◀  HUB", Steel, TextColor, 15f);
        hub.OnClick.AddListener(() => Engine.Scenes.SceneManager.LoadSceneAsync(MenuScenes.Menu));
        // The same scene load as the hub button's, given to the menu as its own back action;
        // change the destination in both places.
        menu.back = () => Engine.Scenes.SceneManager.LoadSceneAsync(MenuScenes.Menu);
        Label("Title", menu.Transform, Margin, 150f, 420f, 60f, "QUICK PLAY", 44f, TextColor, bold: true);
        Label("Hint", menu.Transform, Margin, 208f, 420f, 28f, "Pick a weapon and a place, and go.", 16f, Muted);
        // The three buttons are 60 high and 76 apart (260, 336, 412), so the last ends at 472, 20
        // above the bottom of the column panel at 130 + 362 = 492. A fourth button needs a taller
        // panel.
        menu.playButton = ScaleButton(menu.Transform, "Play", 260f, "PLAY", Accent, Dark, menu.OnPlay);
        menu.settingsButton = ScaleButton(menu.Transform, "Settings", 336f, "SETTINGS", Steel, TextColor, menu.OnSettings);
        menu.exitButton = ScaleButton(menu.Transform, "Exit", 412f, "EXIT GAME", Danger, TextColor, menu.OnExit);
        // The way on, not the way back to the hub that sits highest on the screen.
        menu.SceneObject.AddComponent<Hud.PanelFocus>().first = menu.playButton.GetComponent<Selectable>();
    }

    /// <summary>A button that grows in when its screen shows (the kit's scaling button) and presses from keys too.</summary>
    private static BaseButton ScaleButton(Transform screen, string name, float y, string caption, Engine.Mathematics.Color color, Engine.Mathematics.Color text, Action click)
    {
        // Two components share one object: the Button receives the click, and the ButtonScale
        // returned to the caller animates the image. That sharing is why BuildMenu can ask the
        // returned button for its Selectable.
        var button = Button(name, screen, Margin, y, 320f, 60f, caption, color, text, 24f);
        button.OnClick.AddListener(click);
        var scale = button.SceneObject.AddComponent<ButtonScale>();
        scale.target = button.GetComponent<Image>();
        return scale;
    }

    private static void BuildSettings(Transform canvas)
    {
        var settings = Screen<KitSettings>(canvas, "Settings");
        var card = Panel("Card", settings.Transform, (Width - 640f) * 0.5f, 170f, 640f, 330f, "Quick play settings");
        Label("AutoShootCaption", card, 28f, 72f, 460f, 30f, "AUTO SHOOT", 15f, TextColor, bold: true);
        // The switch gets its starting state before the listener is attached, so building the row
        // does not report a change to the settings.
        settings.autoShootToggle = Switch("AutoShoot", card, 556f, 72f, on: false);
        settings.autoShootToggle.OnValueChanged.AddListener(settings.OnAutoShootChanged);
        // The rows sit 60 apart (72, 132, 192) and the back button ends at 262 + 44 = 306 in a
        // card 330 high, so another row means moving the button and growing the card.
        settings.touchpadSensitivitySlider = SliderRow(card, 132f, "TouchSensitivity", "TOUCH LOOK SENSITIVITY", settings.OnTouchpadSensitivityChanged);
        settings.touchpadAimingSensitivitySlider = SliderRow(card, 192f, "AimSensitivity", "TOUCH AIMING SENSITIVITY", settings.OnTouchpadAimingSensitivityChanged);
        var back = Button("Back", card, 28f, 262f, 160f, 44f, "◀  BACK", Steel, TextColor, 16f);
        back.OnClick.AddListener(settings.OnBack);
    }

    private static Slider SliderRow(Transform card, float y, string name, string caption, Action<float> changed)
    {
        // Columns within the 640 wide card: caption from 28 to 308, slider from 312 to 532, value
        // from 540 to 612, which leaves the same margin of 28 on both sides.
        Label(name + "Caption", card, 28f, y, 280f, 30f, caption, 15f, TextColor, bold: true);
        var slider = Slider(name, card, 312f, y, 220f, 1f, 100f, 1f);
        var value = Label(name + "Value", card, 540f, y, 72f, 30f, "", 16f, Accent, bold: true, TextAnchor.MiddleRight);
        slider.OnValueChanged.AddListener(changed);
        // The value label is created empty and gets its text through the readout, rounded to a
        // whole number: 42.6 shows as 43.
        slider.SceneObject.AddComponent<SliderReadout>().Bind(slider, value, v => $"{v:0}");
        return slider;
    }

    private static void BuildWeapons(Transform canvas, MenuStage stage)
    {
        var choose = Screen<KitWeaponChoose>(canvas, "WeaponChoose");
        // The armoury's models, one per gameplay weapon, each tagged with the tag the match knows it by.
        var weapons = new List<SceneObject>();
        foreach (var category in ShopCatalogue.Build(stage.WeaponStand))
        {
            foreach (var weapon in category.weaponInfos)
            {
                // Catalogue entries without a model are passed over, so the chooser's list can be
                // shorter than the catalogue and its indices need not match the catalogue's.
                if (weapon.weaponModle is not { } model)
                    continue;
                // Replaces whatever tag the model carried with the gameplay one, which ties the
                // model on the stand to the weapon used in a match.
                model.Tag = weapon.gamePlayTag;
                weapons.Add(model);
            }
        }

        choose.weapons = [.. weapons];
        // Shown while the chooser is up only, and then only the chosen one.
        choose.SceneObject.AddComponent<StandWeapons>().weapons = choose.weapons;
        // The card creates the info label but does not fill it; the label comes back through the
        // out parameter so the screen component can write the chosen weapon into it.
        var card = ChooserCard(choose.Transform, "WEAPON", out var info, choose.OnPrevious, choose.OnNext, choose.OnPlay, choose.OnBack);
        choose.infoText = info;
        _ = card;
    }

    private static void BuildLocations(Transform canvas)
    {
        var choose = Screen<LocationChoose>(canvas, "LocationChoose");
        // Keeps the order of Locations and paints a picture for each entry as the scene is built.
        // The entry's picture number selects the sky, ground and skyline in MenuArt.StoryPicture,
        // so it is not a build index.
        choose.locations = [.. Locations.Select(l => new LocationInfo { sceneIndex = l.SceneIndex, info = l.Info, image = MenuArt.StoryPicture(l.Picture, locked: false) })];
        // At 384 by 352 the box is exactly twice the 192 by 176 story picture, which keeps its
        // proportions. It ends at y 472, 28 above the chooser card.
        var picture = Box("Picture", choose.Transform, (Width - 384f) * 0.5f, 120f, 384f, 352f, Engine.Mathematics.Color.White, Radius);
        choose.locationImage = picture;
        ChooserCard(choose.Transform, "LOCATION", out var info, choose.OnPrevious, choose.OnNext, choose.OnPlay, choose.OnBack);
        // Place texts hold a name and a description on separate lines, so they need smaller type
        // than the card's default of 28 to fit a label 70 high.
        info.FontSize = 16f;
        choose.locationInfoText = info;
    }

    /// <summary>
    /// The frame shared by the weapon and location choosers. It knows nothing of what is being
    /// chosen: the four actions come from the calling screen, and the empty info label goes back to
    /// it.
    /// </summary>
    private static Transform ChooserCard(Transform screen, string title, out Text info, Action previous, Action next, Action play, Action back)
    {
        const float width = 720f;
        var card = Panel("Card", screen, (Width - width) * 0.5f, 500f, width, 184f);
        Label("Title", card, 24f, 12f, 300f, 26f, title, 15f, Muted, bold: true);
        // Runs from 100 to 620, clear of the arrow buttons at 24 to 84 and 636 to 696.
        info = Label("Info", card, 100f, 40f, width - 200f, 70f, "", 28f, TextColor, bold: true, TextAnchor.MiddleCenter);
        var left = Button("Previous", card, 24f, 52f, 60f, 48f, "◀", Steel, TextColor, 20f);
        left.OnClick.AddListener(previous);
        var right = Button("Next", card, width - 84f, 52f, 60f, 48f, "▶", Steel, TextColor, 20f);
        right.OnClick.AddListener(next);
        var backButton = Button("Back", card, 24f, 124f, 160f, 44f, "◀  BACK", Steel, TextColor, 16f);
        backButton.OnClick.AddListener(back);
        var playButton = Button("Play", card, width - 224f, 124f, 200f, 44f, "PLAY", Accent, Dark, 20f);
        playButton.OnClick.AddListener(play);
        // Names the play button as the first focus, although the arrows and the back button are
        // created before it.
        screen.SceneObject.AddComponent<Hud.PanelFocus>().first = playButton;
        return card;
    }

    private static void BuildDownloading(Transform canvas)
    {
        var loading = Screen<Downloading>(canvas, "Downloading");
        var shade = loading.SceneObject.AddComponent<Image>();
        shade.Color = Backdrop.WithAlpha(0.97f);
        shade.RaycastTarget = true;
        var card = Node("Card", loading.Transform, 0f, 0f, 640f, 200f);
        // Replaces the corner placement given by Node with a centred one, so the card stays in the
        // middle when the canvas expands to another window shape.
        card.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 200f));
        Label("Title", card.Transform, 0f, 20f, 640f, 48f, "LOADING", 40f, TextColor, bold: true, TextAnchor.MiddleCenter);
        loading.progressText = Label("Percent", card.Transform, 0f, 80f, 640f, 36f, "0%", 22f, Accent, bold: true, TextAnchor.MiddleCenter);
        // A slider used purely as a display: it runs from 0 to 100, so it expects percentages and
        // not fractions, and it is not interactable so the player cannot drag it.
        loading.progressBar = Slider("Bar", card.Transform, 70f, 136f, 500f, 0f, 100f, 0f, interactable: false);
    }
}
