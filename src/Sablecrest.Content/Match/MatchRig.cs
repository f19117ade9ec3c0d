using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Hud;
using Sablecrest.Content.Player;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Match;

/// <summary>
/// What every gameplay scene is played with: the player on keyboard and mouse, the over-the-shoulder camera
/// rig, the combat HUD with its radar, the kit's match manager and the announcement of the loaded match.
/// </summary>
public sealed class MatchRig
{
    /// <summary>How far the radar reaches unless a scene says otherwise, in metres.</summary>
    public const float DefaultRadarRange = 30f;

    private MatchRig(PlayerBehaviour player, SceneObject cameraRig, Camera camera, Transform scopeHolder, Transform scopeSpot,
        CombatHud hud, GameManager gameManager)
    {
        Player = player;
        CameraRig = cameraRig;
        Camera = camera;
        ScopeHolder = scopeHolder;
        ScopeSpot = scopeSpot;
        Hud = hud;
        GameManager = gameManager;
    }

    public PlayerBehaviour Player { get; }

    /// <summary>The camera rig's root: the object a fly-over switches off while it plays.</summary>
    public SceneObject CameraRig { get; }

    public Camera Camera { get; }

    /// <summary>The first-person holder weapons move to while aiming.</summary>
    public Transform ScopeHolder { get; }

    /// <summary>Where the camera closes in to while aiming over the shoulder.</summary>
    public Transform ScopeSpot { get; }

    public CombatHud Hud { get; }

    public GameManager GameManager { get; }

    /// <summary>The menu's two weapons, armed in the player's first two slots.</summary>
    public SetupPrimaryAndSecondryWeapons Loadout { get; private init; } = null!;

    /// <summary>The in-match flow manager, absent in a test yard that nothing ends.</summary>
    public UIManager? MatchFlow { get; private set; }

    /// <summary>
    /// Builds the rig with the player standing at <paramref name="start"/> facing <paramref name="yaw"/>. Call it before
    /// any enemy is built, so the radar is awake when their marks start.
    /// </summary>
    public static MatchRig Build(Vector3 start, float yaw, Color sky, float radarRange = DefaultRadarRange, bool withMatchFlow = true,
        TDMManager? arena = null)
    {
        var rigNode = new SceneObject("CameraRig");
        rigNode.Transform.Position = start;
        rigNode.Transform.Rotation = Angles.FromEuler(0f, yaw, 0f);
        var pivot = Child("Pivot", rigNode.Transform, new Vector3(0f, 1.55f, 0f));
        var container = Child("CameraContainer", pivot, new Vector3(0.8f, 0.2f, -3.1f));
        var scope = Child("ScopeCameraPosition", pivot, new Vector3(0.65f, 0.15f, -1.9f));
        var cameraNode = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.Transform.SetParent(container, worldPositionStays: false);
        var camera = cameraNode.AddComponent<Camera>();
        camera.BackgroundColor = sky;
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.05f;
        cameraNode.AddComponent<AudioListener>();
        var lookAt = Child("AimTarget", cameraNode.Transform, new Vector3(0f, 0f, 40f));
        // While aiming the scoped weapon bobs with the steps (the outer node) and lags the turning (the holder).
        var bob = Child("AimBob", cameraNode.Transform, Vector3.Zero);
        bob.SceneObject.AddComponent<HeadBob>();
        var holder = Child("ScopeHolder", bob, Vector3.Zero);
        holder.SceneObject.AddComponent<WeaponSway>();

        // Created first, so it also wakes before the player when the whole scene comes to life at once.
        var loadout = NewLoadout();
        var player = PlayerCharacter.Build(start, yaw, lookAt, holder, comeToLife: false);
        foreach (var weapon in player.weaponSettings.AllWeapons)
        {
            if (weapon is not null)
                AimFrom(weapon, scope);
        }

        // The digit row and the keypad both choose weapon slots; the look follows the player's saved mouse settings.
        var input = player.SceneObject.AddComponent<DesktopInput>();
        input.useSavedSettings = true;
        loadout.player = player;
        loadout.SceneObject.SetActive(true);
        player.SceneObject.SetActive(true);

        var cameraRig = rigNode.AddComponent<CorvaneCamera>();
        (cameraRig.target, cameraRig.pivot, cameraRig.cameraContainer, cameraRig.cameraTransform) = (player.Transform, pivot, container, cameraNode.Transform);
        // The rig rides on the vehicle's origin at road level: from further back and higher than the defaults the
        // whole car shows below the road ahead instead of filling the middle of the view.
        cameraRig.vehicleCameraSettings = new VehicleCameraSettings { distanceToVehicle = DrivingCameraDistance, normalVehiclePitch = DrivingCameraPitch };
        cameraRig.vehicleCameraSettings.OnValidate();

        var hud = CombatHud.Build();
        hud.Radar.radarRadius = radarRange;
        var gameManager = new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("MatchStart").AddComponent<MatchAnnouncement>();

        var rig = new MatchRig(player, rigNode, camera, holder, scope, hud, gameManager) { Loadout = loadout };
        if (withMatchFlow)
            rig.MatchFlow = AddMatchFlow(rig, arena);
        AddControls(rig, input, withMatchFlow);
        return rig;
    }

    /// <summary>The menu's primary and secondary weapons go into the first two slots before the player comes to life.</summary>
    private static SetupPrimaryAndSecondryWeapons NewLoadout()
    {
        var node = new SceneObject("Loadout");
        node.SetActive(false);
        return node.AddComponent<SetupPrimaryAndSecondryWeapons>();
    }

    /// <summary>Metres the camera keeps behind a driven vehicle, and the pitch it settles at (degrees, looking down).</summary>
    public const float DrivingCameraDistance = 9.5f;

    public const float DrivingCameraPitch = 24f;

    /// <summary>The touch controls when they are switched on, else the desktop's hint line and weapon wheel.</summary>
    public TouchControls? Touch { get; private set; }

    public WeaponChooseDesktop? DesktopWheel { get; private set; }

    private static void AddControls(MatchRig rig, DesktopInput input, bool withMatchFlow)
    {
        var icons = World.Current.Feature<WeaponIconSet>().Icons;
        if (MobileControls.IsEnabled)
        {
            // Touch play: the fingers (or the mouse standing in for one) drive everything; the keyboard
            // and mouse would write the same input record every frame and undo the stick.
            input.Enabled = false;
            DesktopInput.UnlockCursor();
            rig.Touch = TouchControls.Build(icons, withPauseButton: !withMatchFlow);
            if (!withMatchFlow)
                KitPanels.Build();
            return;
        }

        var hint = new SceneObject("Hint").AddComponent<ScreenLabel>();
        hint.Text = ControlsHelp.HintLine();
        hint.ScreenAnchor = new Vector2(0.5f, 0.025f);
        hint.RelativeSize = 0.02f;
        rig.DesktopWheel = WeaponWheel.BuildDesktop(icons);
        if (!withMatchFlow)
            KitPanels.Build();
    }

    /// <summary>
    /// The one place the in-match flow (win, lose and pause panels, rewards, the bomb countdown) joins a gameplay
    /// scene; it runs once per scene, after the HUD and the match manager exist and before any level is built.
    /// </summary>
    private static UIManager AddMatchFlow(MatchRig rig, TDMManager? arena)
    {
        var node = new SceneObject("UIManager");
        node.SetActive(false);
        node.AddComponent<AudioSource>();
        var flow = node.AddComponent<UIManager>();
        flow.playerBehaviour = rig.Player;
        var sounds = World.Current.Feature<SoundLibrary>();
        (flow.headShot, flow.bombTick, flow.doneSFX) = (sounds.Get(SoundNames.Hit), sounds.Get(SoundNames.BombTick), sounds.Get(SoundNames.DoneChime));
        MatchPanels.Build(flow, arena, new MatchPanelOptions { CombatHud = rig.Hud, OffersNextLevel = arena is null });
        // The match's one interstitial comes when the lose panel opens; the win panel offers the double reward instead.
        flow.gameLoseEvent.AddListener(flow.ShowIntertitial);
        node.SetActive(true);
        return flow;
    }

    /// <summary>Aiming closes the camera in over the shoulder, the weapon staying in the hands.</summary>
    public static void AimFrom(PlayerWeapon weapon, Transform scopeSpot)
    {
        weapon.ScopeSettings.CameraPosition = scopeSpot;
        weapon.ScopeSettings.IsFPS = false;
    }

    private static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var node = new SceneObject(name).Transform;
        node.SetParent(parent, worldPositionStays: false);
        node.LocalPosition = localPosition;
        return node;
    }
}
