/*
 * Checks that a button layout saved in the editor scene reaches the match HUD. The script edits
 * and saves the fire button, the test reads the four saved values back from the preferences, and
 * the same host then loads a touch match, so both halves share one in-memory save. The match's
 * button is compared with the saved values, not with fixed numbers.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Hud;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Tours;

/// <summary>The committed editor tour: the fire button moved, resized and faded and saved, then worn by the next touch match.</summary>
[Collection(RegistryCollection.Name)]
public sealed class LayoutEditorTourTests
{
    [Fact]
    public void The_editor_tour_saves_a_moved_bigger_fainter_fire_button_and_the_next_touch_match_puts_it_there()
    {
        using var run = new ScriptedGameRun("layout-editor-tour.txt", HudLayoutEditorScene.Name);
        run.RunTo(120);
        // NaN stands in for a missing key: it fails every comparison and range check below, so a
        // value that was not saved cannot pass as a default.
        var (x, y) = (Preferences.GetFloat(TouchLayout.Fire + "x", float.NaN), Preferences.GetFloat(TouchLayout.Fire + "y", float.NaN));
        var (size, opacity) = (Preferences.GetFloat(TouchLayout.Fire + "Size", float.NaN), Preferences.GetFloat(TouchLayout.Fire + "Trans", float.NaN));
        Assert.True(Vector2.Distance(new Vector2(x, y), TouchLayout.FireSpec.Position) > 100f, $"moved to {x}, {y}");
        Assert.InRange(size, 1.1f, HudLayoutEditorScene.MaxSize);
        Assert.InRange(opacity, HudLayoutEditorScene.MinOpacity, 0.9f);

        // The switch is static and outlives this run, hence the reset in the finally block.
        MobileControls.ForcedOn = true;
        try
        {
            // The tour's own end (its quit) is not this match's.
            run.Host.World.Input = new Engine.Input.InputSystem(new Engine.Input.NullInputSource());
            (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad) = (GamePlayManager.NotZombie, CommonInfo.NORMAL_MODE, 0);
            run.Host.World.Scenes.Load(DesertCompoundScene.Name);
            Assert.True(run.Host.RunUntil(() => SceneManager.GetActiveScene().Name == DesertCompoundScene.Name, 120), $"the match did not load ({SceneManager.GetActiveScene().Name})");
            run.Host.RunFrames(2);

            var fire = SceneObject.FindObjectOfType<PointerStay>()!.SceneObject;
            var rect = fire.GetComponent<RectTransform>()!;
            Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
            // The saved size is a factor on the button's standard size, not a size in pixels: 1.5
            // makes it half as big again.
            Assert.Equal(TouchLayout.FireSpec.Size * size, rect.Rect.Size);
            Assert.Equal(opacity, fire.GetComponent<CanvasGroup>()!.Alpha);
        }
        finally
        {
            MobileControls.ForcedOn = false;
        }
    }
}
