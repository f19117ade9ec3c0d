/*
 * Plays a level from scripted finger events and checks the player, the raised match events and the
 * controls' layout. The constructor forces the touch controls on before Start sets the static
 * match settings and creates the run. RunTo then advances the host past a given script frame, so
 * each group of assertions sits between two scripted actions and depends on their frame numbers.
 * The last test scripts no touches and instead stores layout values before the controls are read.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Hud;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.UI;
using Sablecrest.Game.Tests.Player;

namespace Sablecrest.Game.Tests.Hud;

/// <summary>
/// A level played with the touch controls alone: scripted fingers on the stick, the look area and the
/// buttons (at their places on a 1280×720 screen, y from the top), several at once, with the match's
/// own flow and HUD around them.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class TouchMatchTests : IDisposable
{
    // Screen points (pixels from the top-left) of the default layout at 1280×720.
    private const string Stick = "200 480";
    /// <summary>
    /// Straight above the stick's centre by 95 pixels; y counts from the top, so the smaller value
    /// is up.
    /// </summary>
    private const string StickUp = "200 385";
    private const string Look = "700 250";
    private const string Fire = "950 545";
    private const string Aim = "1140 515";
    private const string Reload = "935 400";
    private const string Grenade = "660 630";
    private const string Wheel = "660 510";
    private const string Pause = "1232 48";
    private const string Resume = "640 290";

    /// <summary>
    /// The flag is static and has to be set before a run is created, which the constructor ensures
    /// for each test; Dispose turns it off for other classes.
    /// </summary>
    public TouchMatchTests() => MobileControls.ForcedOn = true;

    public void Dispose()
    {
        MobileControls.ForcedOn = false;
        CommonInfo.ResetValues();
    }

    /// <summary>
    /// Slot offsets are measured from the screen centre with y up, while touch points have y down,
    /// hence the -1 on y.
    /// </summary>
    private static Vector2 WheelSlot(int slot) => new Vector2(640f, 360f) + (WeaponWheel.SlotOffset(slot) * new Vector2(1f, -1f));

    private static List<T> All<T>()
        where T : class
    {
        // Inactive objects are included, so a control that is hidden at the moment is still found.
        var found = new List<T>();
        SceneObject.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    private static SkirmishRun Start(ScriptedInputSource script, Action<Engine.Hosting.HeadlessHost>? prepare = null)
    {
        // These are static settings, so they are written before the run is created, and Dispose
        // resets them.
        CommonInfo.mode = GamePlayManager.NotZombie;
        CommonInfo.isBomb = CommonInfo.NORMAL_MODE;
        CommonInfo.levelToLoad = 0;
        return new SkirmishRun(script, scene: DesertCompoundScene.Name, prepare: prepare);
    }

    /// <summary>
    /// Stops once the script has gone beyond the given frame, so the events of that frame have been
    /// handed out. Calls in a test must use rising frames, because the host cannot go back.
    /// </summary>
    private static void RunTo(SkirmishRun run, ScriptedInputSource script, long frame) =>
        Assert.True(run.Host.RunUntil(() => script.Frame > frame, 2000), $"the script did not reach frame {frame}");

    [Fact]
    public void One_finger_walks_on_the_stick_while_another_turns_the_view_and_a_third_fires()
    {
        // Finger 1 stays down from 300 to 400, finger 2 from 310 to 360 and finger 3 from 320 to
        // 340, so all three are held together for 20 frames.
        var script = ScriptedInputSource.FromText($"""
            300 touch_down 1 {Stick}
            301 touch_move 1 {StickUp}
            310 touch_down 2 {Look}
            311 touch_move 2 700 250
            312 touch_move 2 740 250
            313 touch_move 2 780 250
            320 touch_down 3 {Fire}
            340 touch_up 3
            360 touch_up 2
            400 touch_up 1
            """);
        using var run = Start(script);
        // With touch controls on, the desktop input must be off and the cursor free, otherwise
        // both would drive the same player.
        Assert.False(run.Player.GetComponent<DesktopInput>()!.Enabled);
        Assert.Equal(CursorLockMode.None, run.Host.World.Input!.CursorLockMode);

        RunTo(run, script, 305);
        var start = run.Player.Transform.Position;
        Assert.True(InputController.VerticalMovement > 0.8f, $"the stick pushed up walks forward ({InputController.VerticalMovement})");

        RunTo(run, script, 312);
        Assert.True(InputController.HorizontalRotation > 0f, "a drag on the look area turns the view in its frame");
        // Finger 2 is still down but last moved at 313, so a held finger that does not move must
        // give no turn.
        RunTo(run, script, 315);
        Assert.Equal(0f, InputController.HorizontalRotation);

        RunTo(run, script, 360);
        // Fire was held for 20 frames, so the upper bound allows at most one shot per frame. The
        // count is compared again at 410 to show that firing ended with the release.
        var shots = run.Raised.Count(e => e == "PlayerFire");
        Assert.InRange(shots, 1, 20);
        Assert.True(Vector3.Distance(start, run.Player.Transform.Position) > 1f, "the player walked on while looking and firing");

        RunTo(run, script, 410);
        Assert.Equal(shots, run.Raised.Count(e => e == "PlayerFire"));
        // Finger 1 left the stick at 400, so walking must have stopped by now.
        Assert.Equal(0f, InputController.VerticalMovement);
    }

    [Fact]
    public void A_touch_only_run_aims_reloads_throws_picks_a_weapon_from_the_wheel_and_pauses_and_resumes()
    {
        // Worked out from the wheel's own layout, so the scripted tap follows if the slots are
        // moved.
        var slot = WheelSlot(1);
        var script = ScriptedInputSource.FromText($"""
            300 touch_down 3 {Fire}
            330 touch_up 3
            340 touch_down 1 {Reload}
            341 touch_up 1
            560 touch_down 1 {Aim}
            561 touch_up 1
            580 touch_down 1 {Aim}
            581 touch_up 1
            600 touch_down 2 {Grenade}
            630 touch_up 2
            760 touch_down 1 {Wheel}
            761 touch_up 1
            770 touch_down 1 {slot.X} {slot.Y}
            772 touch_up 1
            900 touch_down 1 {Pause}
            901 touch_up 1
            920 touch_down 1 {Resume}
            921 touch_up 1
            """);
        // The order of the script matters: the burst comes first so that the magazine is not full
        // when reload is pressed, and the gaps give each action time to end. Reload, for example,
        // starts at 340 and must be finished by 555, before aim at 560.
        using var run = Start(script);

        RunTo(run, script, 335);
        Assert.Contains("PlayerFire", run.Raised);
        RunTo(run, script, 345);
        Assert.True(run.Player.IsReloading, "the reload button starts a reload");
        RunTo(run, script, 555);
        Assert.Contains("PlayerReloaded", run.Raised);

        RunTo(run, script, 590);
        // Aim works as a toggle: the tap at 560 turns it on and the one at 580 turns it off.
        // Comparing the whole filtered list also rules out extra or reversed events.
        Assert.Equal(["PlayerAimActivated", "PlayerAimDeactivated"], run.Raised.Where(e => e.StartsWith("PlayerAim", StringComparison.Ordinal)));

        RunTo(run, script, 755);
        Assert.Contains("PlayerStartGrenadeThrow", run.Raised);
        // Event names are compared as plain strings, so the spelling has to match the raised name
        // letter for letter.
        Assert.Contains("PlayerFinishGreandeThrow", run.Raised);

        RunTo(run, script, 765);
        var wheel = SceneObject.FindObjectOfType<WeaponChooseMobile>(includeInactive: true)!;
        Assert.True(wheel.SceneObject.ActiveSelf, "the wheel button opens the wheel");
        RunTo(run, script, 800);
        Assert.False(wheel.SceneObject.ActiveSelf, "taking a weapon closes the wheel");
        // Closing the wheel comes before the weapon is ready, so the test waits for the swap to
        // end as well as for the index to change.
        Assert.True(run.Host.RunUntil(() => run.Player.CurrentWeaponIndex == 1 && !run.Player.IsSwapingWeapon, 90), "a tap on slot 1 takes its weapon");

        RunTo(run, script, 905);
        Assert.True(GameManager.IsGamePaused);
        // The search includes inactive objects, since the controls to be found are hidden by the
        // pause.
        Assert.False(SceneObject.FindObjectOfType<PlayerMobileInput>(includeInactive: true)!.SceneObject.ActiveSelf, "pausing hides the touch controls");
        RunTo(run, script, 930);
        Assert.False(GameManager.IsGamePaused);
        Assert.True(SceneObject.FindObjectOfType<PlayerWeaponMobileInput>(includeInactive: true)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_match_places_each_control_where_the_editor_saved_it()
    {
        using var run = Start(ScriptedInputSource.FromText(""), host =>
        {
            // Written through the prepare callback, so the values are in the store for the run
            // that Start creates. Each key is the control's name followed by a suffix.
            var store = host.World.Preferences!;
            store.SetFloat(TouchLayout.Fire + "x", -700f);
            store.SetFloat(TouchLayout.Fire + "y", 300f);
            store.SetFloat(TouchLayout.Fire + "Size", 0.5f);
            store.SetFloat(TouchLayout.Fire + "Trans", 0.4f);
        });

        // Single also requires that the level has exactly one control of this kind.
        var fire = All<PointerStay>().Single();
        var rect = fire.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-700f, 300f), rect.AnchoredPosition);
        // The saved size is a factor on the default, so 0.5 halves it, while the saved position
        // replaces the default outright.
        Assert.Equal(TouchLayout.FireSpec.Size * 0.5f, rect.Rect.Size);
        Assert.Equal(0.4f, fire.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        // Nothing was saved for aim, so it has to keep its default position; saved values for one
        // control must not affect another.
        var aim = All<PointerPress>().Single(p => p.SceneObject.Name == TouchLayout.Aim);
        Assert.Equal(TouchLayout.AimSpec.Position, aim.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
