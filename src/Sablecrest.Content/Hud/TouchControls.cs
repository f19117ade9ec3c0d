using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Hud.HudStyle;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The match's touch controls: the look area under every other HUD canvas (so the HUD's own buttons
/// stay pressable), and over the HUD the stick, the fire cluster, the driving pedals, the get-in and
/// get-out buttons and the touch weapon wheel. Each group is a panel that shows and hides itself
/// with the match; each movable control takes the layout saved in the editor.
/// </summary>
public sealed class TouchControls
{
    public const string LookCanvasName = "TouchLook";
    public const string CanvasName = "TouchControls";
    public const string LookPadName = "LookPad";
    public const string PauseName = "TouchPause";

    /// <summary>The look area draws (and takes hits) under the combat HUD (0) and the match HUD (1).</summary>
    public const int LookSortOrder = -1;

    /// <summary>The controls draw over the match HUD and under the match's panels (10).</summary>
    public const int SortOrder = 2;

    private TouchControls(SceneObject lookRoot, SceneObject root)
    {
        LookRoot = lookRoot;
        Root = root;
    }

    public SceneObject LookRoot { get; }

    public SceneObject Root { get; }

    public PermanentMobileInput Permanent { get; private set; } = null!;

    public Touchpad LookPad { get; private set; } = null!;

    public PlayerMobileInput OnFoot { get; private set; } = null!;

    public VirtualJoystick Joystick { get; private set; } = null!;

    public PlayerWeaponMobileInput Weapons { get; private set; } = null!;

    public VehicleMobileInput Driving { get; private set; } = null!;

    public VehicleDetection Detection { get; private set; } = null!;

    public WeaponChooseMobile Wheel { get; private set; } = null!;

    /// <summary>The pause button of the permanent panel; absent when the match HUD has its own.</summary>
    public SceneObject? PauseButton { get; private set; }

    /// <summary>
    /// Builds the controls, each canvas prepared by its own canvas manager (every panel subscribed and
    /// hidden until the match announces itself). Pass <paramref name="withPauseButton"/> false when
    /// the match HUD already shows a pause button.
    /// </summary>
    public static TouchControls Build(WeaponIcons? icons, bool withPauseButton)
    {
        var lookRoot = NewCanvas(LookCanvasName, LookSortOrder);
        var root = NewCanvas(CanvasName, SortOrder);
        var controls = new TouchControls(lookRoot, root);
        controls.BuildPermanent(withPauseButton);
        controls.BuildOnFoot();
        controls.BuildWeapons();
        controls.BuildDriving();
        controls.BuildDetection();
        controls.Wheel = WeaponWheel.BuildMobile(root.Transform, icons);
        foreach (var canvas in new[] { lookRoot, root })
        {
            canvas.SetLayerRecursively(CombatHud.UiLayer);
            canvas.AddComponent<CanvasManager>();
            canvas.SetActive(true);
        }

        return controls;
    }

    private static SceneObject NewCanvas(string name, int sortOrder)
    {
        var node = new SceneObject(name);
        node.SetActive(false);
        var canvas = node.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
        return node;
    }

    private static T Panel<T>(string name, Transform parent)
        where T : CanvasElement, new()
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(node).Stretch();
        return node.AddComponent<T>();
    }

    /// <summary>The look area and the pause button: one panel across the two canvases, mapping the area into the look every frame.</summary>
    private void BuildPermanent(bool withPauseButton)
    {
        Permanent = Panel<PermanentMobileInput>("PermanentMobileInput", LookRoot.Transform);
        // The right part of the screen below the top bar looks; the left keeps the stick.
        var area = Node(LookPadName, Permanent.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var rect = RectTransform.Of(area);
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(0.36f, 0f), new Vector2(1f, 0.86f), Vector2.Zero, Vector2.Zero);
        var surface = area.AddComponent<Image>();
        surface.Color = Color.Clear;
        surface.RaycastTarget = true;
        LookPad = area.AddComponent<Touchpad>();
        LookPad._saveData = true;
        Permanent.touchpads = [LookPad];

        if (!withPauseButton)
            return;
        var pause = Button(PauseName, Permanent.Transform, new Vector2(1f, 1f), new Vector2(-48f, -48f), new Vector2(56f, 56f), "II", ButtonKind.Secondary, 22f);
        pause.OnClick.AddListener(Permanent.OnPauseGameClick);
        PauseButton = pause.SceneObject;
    }

    private void BuildOnFoot()
    {
        OnFoot = Panel<PlayerMobileInput>("PlayerMobileInput", Root.Transform);
        var (stickBase, knob) = Control(TouchLayout.JoystickSpec, OnFoot.Transform);
        knob!.RaycastTarget = false;
        Joystick = stickBase.SceneObject.AddComponent<VirtualJoystick>();
        (Joystick._imgBackground, Joystick._imgJoystick) = (stickBase, knob);
        OnFoot.joystick = Joystick;

        Press(TouchLayout.JumpSpec, OnFoot.Transform).onPointerDown.AddListener(OnFoot.OnJumpClick);
        Press(TouchLayout.CrouchSpec, OnFoot.Transform).onPointerDown.AddListener(OnFoot.OnCrouchClick);
        var grenade = Press(TouchLayout.GrenadeSpec, OnFoot.Transform);
        grenade.onPointerDown.AddListener(OnFoot.OnGrenadeThrowDown);
        grenade.onPointerUp.AddListener(OnFoot.OnGrenadeThrowUp);
        Press(TouchLayout.WeaponWheelSpec, OnFoot.Transform).onPointerDown.AddListener(OnFoot.OnWeaponChooseRequest);
    }

    private void BuildWeapons()
    {
        Weapons = Panel<PlayerWeaponMobileInput>("PlayerWeaponMobileInput", Root.Transform);
        var (fire, _) = Control(TouchLayout.FireSpec, Weapons.Transform);
        fire.SceneObject.AddComponent<PointerStay>().pointerStayEvent.AddListener(Weapons.OnFireStay);
        Press(TouchLayout.AimSpec, Weapons.Transform).onPointerDown.AddListener(Weapons.OnAimActivateClick);
        Press(TouchLayout.ReloadSpec, Weapons.Transform).onPointerDown.AddListener(Weapons.OnReloadClick);
    }

    /// <summary>Pedals bottom left, steering bottom right and the brake beside it; shown only while driving.</summary>
    private void BuildDriving()
    {
        Driving = Panel<VehicleMobileInput>("VehicleMobileInput", Root.Transform);
        var t = Driving.Transform;
        Pedal("Forward", t, Vector2.Zero, new Vector2(140f, 250f), "GAS", Driving.OnVehicleFwdDown, Driving.OnVehicleFwdUp);
        Pedal("Backward", t, Vector2.Zero, new Vector2(140f, 130f), "REV", Driving.OnVehicleBwdDown, Driving.OnVehicleBwdUp);
        Pedal("Left", t, new Vector2(1f, 0f), new Vector2(-330f, 150f), "<", Driving.OnVehicleLeftDown, Driving.OnVehicleLeftUp);
        Pedal("Right", t, new Vector2(1f, 0f), new Vector2(-190f, 150f), ">", Driving.OnVehicleRightDown, Driving.OnVehicleRightUp);
        Pedal("Brake", t, new Vector2(1f, 0f), new Vector2(-520f, 130f), "BRAKE", Driving.OnBrakeDown, Driving.OnBrakeUp);
    }

    private void BuildDetection()
    {
        Detection = Panel<VehicleDetection>("VehicleDetection", Root.Transform);
        var getIn = Button("GetIn", Detection.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(200f, 52f), "GET IN", ButtonKind.Primary);
        var getOut = Button("GetOut", Detection.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(200f, 52f), "GET OUT", ButtonKind.Secondary);
        getIn.OnClick.AddListener(Detection.OnUseVehicleClick);
        getOut.OnClick.AddListener(Detection.OnUseVehicleClick);
        (Detection.getInVehichleUI, Detection.getOutVehicleUI) = (getIn.SceneObject, getOut.SceneObject);
        getIn.SceneObject.SetActive(false);
        getOut.SceneObject.SetActive(false);
    }

    /// <summary>A movable control: the shared face, and the stored layout applied once it wakes.</summary>
    private static (Image Face, Image? Knob) Control(TouchControlDefault control, Transform parent)
    {
        var built = TouchLayout.Build(control, parent);
        built.Face.SceneObject.AddComponent<UISet>().defaultSize = control.Size;
        return built;
    }

    private static PointerPress Press(TouchControlDefault control, Transform parent) =>
        Control(control, parent).Face.SceneObject.AddComponent<PointerPress>();

    private static void Pedal(string name, Transform parent, Vector2 anchor, Vector2 position, string caption, Action down, Action up)
    {
        var control = new TouchControlDefault(name, anchor, position, new Vector2(104f, 104f), caption, Steel, 18f);
        var press = TouchLayout.Build(control, parent).Face.SceneObject.AddComponent<PointerPress>();
        press.onPointerDown.AddListener(down);
        press.onPointerUp.AddListener(up);
    }
}
