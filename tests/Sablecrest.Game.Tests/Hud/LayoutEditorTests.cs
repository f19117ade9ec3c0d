/*
 * Opens the layout editor in a headless host, drags and taps its controls through the event
 * system, and checks their bounds, size, opacity and position. Each test gets its own preferences
 * file in a temporary folder, so saved layouts do not leak between tests. Open loads the editor
 * scene, Control finds a control in it by name, and MatchControl builds the match's version of a
 * control, which picks up what the editor saved.
 */
using System.Numerics;
using Sablecrest.Content;
using Sablecrest.Content.Hud;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Hud;

/// <summary>The layout editor scene driven by pointers, and the match side reading what it saved.</summary>
[Collection(RegistryCollection.Name)]
public sealed class LayoutEditorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sablecrest-layout-").FullName;
    private readonly HeadlessHost _host;

    private string StorePath => Path.Combine(_folder, "preferences.json");

    public LayoutEditorTests()
    {
        _host = new HeadlessHost(new World { Preferences = new PreferencesStore(StorePath) });
        ContentCatalog.RegisterScenes(_host.World.Scenes);
    }

    public void Dispose()
    {
        // An empty scene replaces the editor, with frames for the change to happen, before the
        // folder holding the preferences file is deleted.
        _host.World.Scenes.Register(new SceneDefinition("Empty", 999, static _ => { }));
        _host.World.Scenes.Load("Empty");
        _host.RunFrames(2);
        Directory.Delete(_folder, recursive: true);
    }

    private UICustomizer Open(Vector2? screen = null)
    {
        // The screen size is set before the load, so the scene is laid out for it from the start.
        _host.World.ScreenSize = screen ?? new Vector2(1280f, 720f);
        _host.World.Scenes.Load(HudLayoutEditorScene.Name);
        // Loading takes frames to complete, so the host runs until the editor is the active scene,
        // and two more frames let its objects start.
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name == HudLayoutEditorScene.Name, 60));
        _host.RunFrames(2);
        return SceneObject.FindObjectOfType<UICustomizer>()!;
    }

    /// <summary>
    /// Single throws when no control or more than one has the name, so a renamed or doubled control
    /// fails here and not in a later assertion.
    /// </summary>
    private static UIDrag Control(UICustomizer editor, string name) => editor.uIDrags.Single(d => d.SceneObject.Name == name);

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 600f)]
    public void A_control_dragged_past_a_screen_corner_stays_whole_on_screen_touching_both_edges(float width, float height)
    {
        var editor = Open(new Vector2(width, height));
        var fire = Control(editor, TouchLayout.Fire);

        // 3000 is more than the widest screen tested, so the drag overshoots from any starting
        // place. Y grows upwards, so this aims at the bottom right corner, where XMax equals the
        // width and Y is 0.
        EventSystem.Current.Drag(fire.SceneObject, new Vector2(3000f, -3000f));
        _host.RunFrames(1);

        var bounds = fire.rect!.ScreenRect;
        Assert.Equal(width, bounds.XMax, 1);
        Assert.Equal(0f, bounds.Y, 1);
        // The stored position must follow the clamped control and not the pointer, which is far
        // outside the screen.
        Assert.True(Vector2.Distance(bounds.Center, fire.currentPos) < 0.01f);

        EventSystem.Current.Drag(fire.SceneObject, new Vector2(-3000f, 3000f));
        _host.RunFrames(1);
        bounds = fire.rect.ScreenRect;
        Assert.Equal((0f, height), (MathF.Round(bounds.X, 1), MathF.Round(bounds.YMax, 1)));
    }

    [Fact]
    public void Touching_selects_without_touching_the_sliders_and_a_slider_then_applies_both_values_to_the_new_control()
    {
        var editor = Open();
        var fire = Control(editor, TouchLayout.Fire);
        var jump = Control(editor, TouchLayout.Jump);
        // Nothing is selected yet, so this call must leave the control at its default size.
        editor.SetSize(1.5f);
        Assert.Equal(TouchLayout.FireSpec.Size, fire.rect!.Rect.Size);

        EventSystem.Current.Press(fire.SceneObject);
        EventSystem.Current.Release(fire.SceneObject);
        editor.buttonSizeSlider!.Value = 1.5f;
        editor.buttonTransparacnySlider!.Value = 0.5f;
        // Dragging the selected control must not write back to the sliders, which keep 1.5 and
        // 0.5.
        EventSystem.Current.Drag(fire.SceneObject, new Vector2(-40f, 0f));
        Assert.Equal((1.5f, 0.5f), (editor.buttonSizeSlider.Value, editor.buttonTransparacnySlider.Value));

        EventSystem.Current.Click(jump.SceneObject);
        Assert.Same(jump, editor.iDrag);
        Assert.Equal((1.5f, 0.5f), (editor.buttonSizeSlider.Value, editor.buttonTransparacnySlider.Value));
        // Only the opacity slider moves, yet jump also takes the size of 1.5 that was left on the
        // other slider when fire was being edited.
        editor.buttonTransparacnySlider.Value = 0.8f;
        Assert.Equal(TouchLayout.JumpSpec.Size * 1.5f, jump.rect!.Rect.Size);
        Assert.Equal(0.8f, jump.canvasGroup!.Alpha);

        // The factor applies to the default size, not the current one: 1 after 1.5 gives the
        // default back exactly.
        jump.SetSizeAndTransparacny(1f, 1f);
        Assert.Equal((TouchLayout.JumpSpec.Size, 1f), (jump.rect.Rect.Size, jump.canvasGroup.Alpha));
    }

    [Fact]
    public void A_saved_layout_survives_a_restart_and_a_reset_left_unsaved_keeps_it_while_other_names_keep_their_scene_layout()
    {
        var editor = Open();
        var fire = Control(editor, TouchLayout.Fire);
        EventSystem.Current.Click(fire.SceneObject);
        editor.buttonSizeSlider!.Value = 0.6f;
        editor.buttonTransparacnySlider!.Value = 0.3f;
        EventSystem.Current.Drag(fire.SceneObject, new Vector2(-200f, -60f));
        // Remembered before the reset below moves the control back, to compare with what the match
        // later reads.
        var moved = fire.rect!.AnchoredPosition;
        editor.SaveData();
        Assert.Equal((UICustomizer.SavedMessage, true), (editor.msgPanel!.Content, editor.donePanel!.ActiveSelf));
        _host.RunSeconds(0.6f);
        Assert.False(editor.donePanel.ActiveSelf);

        editor.ResetData();
        Assert.Equal(UICustomizer.ResetMessage, editor.msgPanel.Content);
        Assert.Equal((TouchLayout.FireSpec.Position, 1f), (fire.rect.AnchoredPosition, fire.canvasGroup!.Alpha));
        // Writes the store to disk after the reset. The reset changed only the controls on screen,
        // so the file still holds the layout saved before it.
        _host.World.Preferences!.Save();

        // A fresh start reads the file again; the match's controls take what was saved, by name.
        Preferences.Use(new PreferencesStore(StorePath));
        var matchFire = MatchControl(TouchLayout.FireSpec);
        // Same defaults under a name that was never saved, so it finds nothing stored and keeps
        // the position and size it was built with.
        var renamed = MatchControl(TouchLayout.FireSpec with { Name = "FireButtonRenamed" });
        Assert.Equal(moved, matchFire.rect!.AnchoredPosition);
        Assert.Equal(TouchLayout.FireSpec.Size * 0.6f, matchFire.rect.Rect.Size);
        Assert.Equal(0.3f, matchFire.canvasGroup!.Alpha);
        Assert.Equal(TouchLayout.FireSpec.Position, renamed.rect!.AnchoredPosition);
        Assert.Equal(TouchLayout.FireSpec.Size, renamed.rect.Rect.Size);
    }

    [Fact]
    public void Opening_the_editor_puts_away_every_banner_that_followed_the_player_in()
    {
        using var ads = new Ads.AdRig(_host);
        ads.LetAdsLoad();
        var manager = ads.Manager;
        manager.ShowLevelSelectionBanner();
        manager.ShowLoadingBanner();
        manager.ShowGameplayBanner();
        // All three banners must be showing first; otherwise finding them hidden after the editor
        // opens would prove nothing.
        Assert.True(manager.levelSelectionBanner!.IsVisible && manager.loadingBanner!.IsVisible && manager.gamePlayBanner!.IsVisible);

        Open();

        Assert.Equal((false, false, false), (manager.levelSelectionBanner.IsVisible, manager.loadingBanner!.IsVisible, manager.gamePlayBanner!.IsVisible));
    }

    private static UISet MatchControl(TouchControlDefault control)
    {
        var canvas = new SceneObject("MatchCanvas");
        // The canvas stays inactive until defaultSize is set, because the saved size is a factor
        // of it: 0.6 has to multiply the control's own size. Activating the canvas comes last, and
        // callers read the result without running a frame.
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        var (face, _) = TouchLayout.Build(control, canvas.Transform);
        var set = face.SceneObject.AddComponent<UISet>();
        set.defaultSize = control.Size;
        canvas.SetActive(true);
        return set;
    }
}
