/*
 * Runs the desert level through SkirmishRun with a ScriptedInputSource and checks the match at
 * chosen script frames. Start sets the static level choice in CommonInfo before it builds the run,
 * and Dispose resets it. RunTo then steps the host by the script's own frame counter, so
 * assertions can be placed between two scripted events. Tests that subscribe to the static Brindle
 * events remove their handlers in a finally block, because those events outlive the run.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Player;

/// <summary>A level played with a scripted gamepad: the wheel held open and pointed with the right stick, and the pad pulled out and plugged back in.</summary>
[Collection(RegistryCollection.Name)]
public sealed class GamepadMatchTests : IDisposable
{
    public void Dispose() => CommonInfo.ResetValues();

    private static SkirmishRun Start(ScriptedInputSource script)
    {
        // The mode and level are static values, so they are set before the run is constructed.
        CommonInfo.mode = GamePlayManager.NotZombie;
        CommonInfo.isBomb = CommonInfo.NORMAL_MODE;
        CommonInfo.levelToLoad = 0;
        return new SkirmishRun(script, scene: DesertCompoundScene.Name);
    }

    /// <summary>
    /// Waits for the counter to pass the frame rather than stepping a fixed number of times. The
    /// limit of 3000 turns a script that stalls into a failed assertion instead of an endless loop.
    /// </summary>
    private static void RunTo(SkirmishRun run, ScriptedInputSource script, long frame) =>
        Assert.True(run.Host.RunUntil(() => script.Frame > frame, 3000), $"the script did not reach frame {frame}");

    [Fact]
    public void Holding_the_wheel_button_the_right_stick_points_at_a_weapon_and_letting_go_takes_it()
    {
        // The first script only connects the pad. The stick direction depends on which slots the
        // built level has filled, so the real script is written and installed later.
        using var run = Start(ScriptedInputSource.FromText("0 gamepad_connect"));
        var slots = run.Player.weaponSettings.AllWeapons;
        var current = run.Player.CurrentWeaponIndex;
        // Takes the first filled slot whose weapon is not the one in hand. FindIndex gives -1 when
        // there is none, which the next assertion catches.
        var other = Array.FindIndex(slots, w => w is not null && slots[current] != w);
        Assert.True(other >= 0, "the level starts with two weapons");
        var wheel = Engine.Core.SceneObject.FindObjectOfType<WeaponChooseDesktop>(includeInactive: true)!;
        // Slightly off the slot's own bearing, as a thumb would be.
        var stick = Vector2.Normalize(Content.Hud.WeaponWheel.SlotOffset(other)) * 0.9f + new Vector2(0.08f, 0f);
        var swaps = new List<int>();
        Action<int> swap = swaps.Add;
        Brindle.Events.SwapWeaponRequested += swap;
        try
        {
            // The wheel button is held from 2 to 12. The stick points at the slot at 5 and is
            // centred at 8, so the choice has to survive without the stick, and FaceDown is
            // pressed at 10 while the wheel is still open.
            var script = ScriptedInputSource.FromText($"""
                0 gamepad_connect
                2 gamepad_down DPadUp
                5 stick right {stick.X:0.###} {stick.Y:0.###}
                8 stick right 0 0
                10 gamepad_down FaceDown
                11 gamepad_up FaceDown
                12 gamepad_up DPadUp
                """);
            // The new source counts its frames on its own, which is why the following RunTo calls
            // use small numbers although the level has already started.
            run.Host.World.Input = new InputSystem(script);
            RunTo(run, script, 6);
            Assert.True(wheel.SceneObject.ActiveInHierarchy);
            Assert.Equal(other, wheel.selectedButtonId);
            Assert.False(EventSystem.Current.NavigationEnabled, "the pad's buttons must not press HUD buttons while the wheel is open");

            // Frame 11 lies after the FaceDown press and before the wheel button's release, so a
            // jump or a lost selection would show here.
            RunTo(run, script, 11);
            Assert.DoesNotContain("JumpRequested", run.Raised);
            Assert.Equal(other, wheel.selectedButtonId);
            RunTo(run, script, 14);
            // Letting go at 12 must give exactly one swap request, for the slot that was pointed
            // at.
            Assert.Equal([other], swaps);
            // The request only starts the swap, so the run continues until the index has changed
            // and the swapping flag has dropped.
            Assert.True(run.Host.RunUntil(() => run.Player.CurrentWeaponIndex == other && !run.Player.IsSwapingWeapon, 300));
        }
        finally
        {
            _ = Brindle.Events.SwapWeaponRequested - swap;
        }
    }

    [Fact]
    public void A_pad_plugged_in_mid_match_plays_at_once_and_pulled_out_pauses_until_it_is_back_and_start_is_pressed()
    {
        // No gamepad_connect comes before the stick at 300, so the stick event is the match's
        // first sign of a pad. The stick is pushed a second time at 380, after the reconnect and
        // Start.
        var script = ScriptedInputSource.FromText("""
            300 stick left 0 1
            340 gamepad_disconnect
            360 gamepad_connect
            370 gamepad_down Start
            371 gamepad_up Start
            380 stick left 0 1
            """);
        using var run = Start(script);
        var start = run.Player.Transform.Position;

        // Frame 338 is just before the pad is pulled at 340, so this position is the last one
        // sampled while walking.
        RunTo(run, script, 338);
        Assert.False(GameManager.IsGamePaused);
        var walked = run.Player.Transform.Position;
        Assert.True(Vector3.Distance(start, walked) > 1f, "a pad plugged in mid-match walks the player");

        RunTo(run, script, 345);
        Assert.True(GameManager.IsGamePaused, "pulling the pad out pauses the match");
        RunTo(run, script, 368);
        Assert.True(GameManager.IsGamePaused, "plugging it back in leaves the match paused until the player is ready");
        var paused = run.Player.Transform.Position;

        RunTo(run, script, 375);
        Assert.False(GameManager.IsGamePaused);
        // The allowance of 0.5 covers the few frames walked between the sample at 338 and the
        // disconnect at 340.
        Assert.True(Vector3.Distance(walked, paused) < 0.5f, "the player does not walk on while the match waits");
        RunTo(run, script, 420);
        Assert.True(Vector3.Distance(paused, run.Player.Transform.Position) > 1f, "the pad walks the player again");
    }

    [Theory]
    [InlineData("gamepad_down DPadLeft", "gamepad_up DPadLeft")]
    [InlineData("key_down H", "key_up H")]
    public void The_pads_d_pad_left_and_the_medkit_key_use_a_medkit_as_the_huds_button_does(string press, string release)
    {
        var script = ScriptedInputSource.FromText($"300 {press}\n301 {release}");
        using var run = Start(script);
        // Health is taken away first so that the medkit has something to restore.
        run.Player.DecreaseHP(50f);

        RunTo(run, script, 305);
        Assert.Equal(70f, run.Player.hp);
        // The fallback of 3 differs from the expected 2, so the check fails if the reduced count
        // was never saved.
        Assert.Equal(2, Engine.Storage.Preferences.GetInt(CommonInfo.MEDKITS, 3));
    }

    [Theory]
    [InlineData("gamepad_down FaceRight", "gamepad_up FaceRight")]
    [InlineData("key_down Escape", "key_up Escape")]
    public void The_back_press_that_closes_a_rewarded_video_in_a_match_does_nothing_else(string press, string release)
    {
        var script = ScriptedInputSource.FromText($"0 gamepad_connect\n300 {press}\n301 {release}");
        using var run = Start(script);
        var overlay = HouseAdOverlay.Create(null, keepAcrossLoads: false);
        // Ad callbacks and game events go into the same list, so a single comparison shows both
        // that the ad closed and that the press did not reach the match.
        var answered = new List<string>();
        Action crouch = () => answered.Add("CrouchRequested"), pause = () => answered.Add("GamePauseRequested");
        Brindle.Events.CrouchRequested += crouch;
        Brindle.Events.GamePauseRequested += pause;
        try
        {
            RunTo(run, script, 200);
            // The ad is opened at 200, well ahead of the press at 300, so the press meets an
            // overlay that is already showing.
            overlay.ShowRewarded(overlay.NextCreative(), testAd: true, earned: () => answered.Add("earned"), closed: _ => answered.Add("closed"));

            RunTo(run, script, 305);
            Assert.Equal(HouseAdScreenKind.None, overlay.Showing);
            // Closing the video this way reports "closed" without "earned", so no reward is given.
            Assert.Equal(["closed"], answered);
            Assert.False(run.Player.IsCrouching);
        }
        finally
        {
            _ = Brindle.Events.CrouchRequested - crouch;
            _ = Brindle.Events.GamePauseRequested - pause;
        }
    }

    [Fact]
    public void A_won_match_is_not_paused_by_esc_start_or_a_pad_pulled_out()
    {
        var script = ScriptedInputSource.FromText("""
            0 gamepad_connect
            300 key_down Escape
            301 key_up Escape
            310 gamepad_down Start
            311 gamepad_up Start
            320 gamepad_disconnect
            """);
        using var run = Start(script);
        RunTo(run, script, 200);
        // The win is declared directly at 200, so both button presses and the disconnect arrive
        // after the match has been decided.
        Sablecrest.UIManager.instance!.GameWin();

        RunTo(run, script, 325);
        Assert.False(GameManager.IsGamePaused);
    }

    [Fact]
    public void A_pad_pulled_out_with_its_wheel_open_closes_the_wheel_before_the_match_waits()
    {
        var script = ScriptedInputSource.FromText("""
            300 gamepad_down DPadUp
            310 gamepad_disconnect
            """);
        using var run = Start(script);
        var wheel = Engine.Core.SceneObject.FindObjectOfType<WeaponChooseDesktop>(includeInactive: true)!;
        var input = run.Player.GetComponent<DesktopInput>()!;

        // DPadUp is never released in the script, so the closing checked at 330 can come only from
        // the disconnect at 310. Both the input's flag and the wheel object are checked, since
        // either could stay behind alone.
        RunTo(run, script, 305);
        Assert.True(input.isWeaponChoose && wheel.SceneObject.ActiveInHierarchy);
        RunTo(run, script, 330);
        Assert.False(input.isWeaponChoose);
        Assert.False(wheel.SceneObject.ActiveInHierarchy);
        Assert.True(GameManager.IsGamePaused);
    }
}
