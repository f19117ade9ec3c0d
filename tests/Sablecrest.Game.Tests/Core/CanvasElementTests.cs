/*
 * Tests how canvas panels show and hide: the order and frame of their hooks, interruptions,
 * inactive parents, paused time and start-up under a CanvasManager, plus a button that ignores
 * clicks while it grows in. The nested Panel writes each hook call to a list shared with the test,
 * and MakePanel connects the two and sets the durations. Most tests step the host once first, so
 * that the panel's later calls happen in frame 1.
 */
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Core;

[Collection(RegistryCollection.Name)]
public sealed class CanvasElementTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _hooks = [];
    /// <summary>
    /// Set only by the managed-panel test; Dispose destroys it because its panel listens to the
    /// static GamePaused event.
    /// </summary>
    private SceneObject? _manager;

    public void Dispose()
    {
        if (_manager is not null)
            _host.World.DestroyImmediate(_manager);
    }

    private sealed class Panel : CanvasElement
    {
        /// <summary>
        /// Null until MakePanel assigns it, which is after the component is added; hooks called
        /// before that are not recorded.
        /// </summary>
        public List<string>? Hooks { get; set; }

        public override void Subscribe() => Events.GamePaused += Show;

        public override void Unsubscribe() => Events.GamePaused -= Show;

        public override void OnStartShowing() => Hooks?.Add("start showing");

        /// <summary>
        /// The frame number is recorded so that tests can check when showing finished, not only
        /// that it did.
        /// </summary>
        public override void OnFinishShowing() => Hooks?.Add($"finish showing {Engine.Timing.Time.FrameCount}");

        public override void OnStartHiding() => Hooks?.Add("start hiding");

        public override void OnFinishHiding() => Hooks?.Add("finish hiding");
    }

    private Panel MakePanel(float showTime = 0f, float hideTime = 0f)
    {
        var node = new SceneObject("Panel");
        var panel = node.AddComponent<Panel>();
        (panel.Hooks, panel.showTime, panel.hideTime) = (_hooks, showTime, hideTime);
        return panel;
    }

    [Fact]
    public void With_no_show_time_the_panel_finishes_showing_one_frame_later()
    {
        var panel = MakePanel();
        _host.Step();
        panel.Show();
        _host.Step();

        // Show is called in frame 1, so finishing in frame 2 is one frame later.
        Assert.Equal(["start showing", "finish showing 2"], _hooks);
    }

    [Fact]
    public void Showing_during_a_hide_cancels_it_and_the_panel_stays_up()
    {
        var panel = MakePanel(hideTime: 0.5f);
        _host.Step();
        panel.Hide();
        _host.RunFrames(10);
        panel.Show();
        // The hide takes 30 frames and is interrupted after 10; running 60 more goes well past the
        // moment it would have finished.
        _host.RunFrames(60);

        Assert.DoesNotContain("finish hiding", _hooks);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    public enum ParentMove
    {
        HideUnderInactiveParent,
        ParentGoesAwayWhileHiding,
        ShowUnderInactiveParent,
        ParentGoesAwayWhileShowing,
    }

    /// <summary>
    /// The frame numbers tell the cases apart: under an inactive parent showing finishes in frame
    /// 1, in the Show call's own frame, while a parent that goes away three frames later ends it in
    /// frame 4, long before its half second is up.
    /// </summary>
    [Theory]
    [InlineData(ParentMove.HideUnderInactiveParent, false, "start hiding,finish hiding")]
    [InlineData(ParentMove.ParentGoesAwayWhileHiding, false, "start hiding,finish hiding")]
    [InlineData(ParentMove.ShowUnderInactiveParent, true, "start showing,finish showing 1")]
    [InlineData(ParentMove.ParentGoesAwayWhileShowing, true, "start showing,finish showing 4")]
    public void A_panel_whose_parent_is_or_goes_inactive_still_finishes_its_show_or_hide(ParentMove move, bool shown, string hooks)
    {
        var parent = new SceneObject("Menu");
        var panel = MakePanel(showTime: 0.5f, hideTime: 0.5f);
        panel.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The show cases have to start from a hidden panel.
        if (move is ParentMove.ShowUnderInactiveParent or ParentMove.ParentGoesAwayWhileShowing)
            panel.SceneObject.SetActive(false);
        _host.Step();

        if (move is ParentMove.HideUnderInactiveParent or ParentMove.ShowUnderInactiveParent)
            parent.SetActive(false);
        if (shown)
            panel.Show();
        else
            panel.Hide();
        if (move is ParentMove.ParentGoesAwayWhileHiding or ParentMove.ParentGoesAwayWhileShowing)
        {
            _host.RunFrames(3);
            parent.SetActive(false);
        }

        _host.RunFrames(60);
        // The parent comes back and another second passes, to prove that nothing resumes and no
        // hook is called twice.
        parent.SetActive(true);
        _host.RunFrames(60);

        Assert.Equal(shown, panel.SceneObject.ActiveSelf);
        Assert.Equal(hooks, string.Join(",", _hooks));
    }

    [Fact]
    public void Panels_show_and_hide_on_real_time_while_the_match_is_paused()
    {
        var panel = MakePanel(showTime: 0.3f, hideTime: 0.3f);
        _host.World.Clock.TimeScale = 0f;
        panel.Show();
        _host.RunFrames(25);
        panel.Hide();
        _host.RunFrames(25);

        // Trimming digits and spaces turns "finish showing 18" into "finish showing", so the order
        // is checked here and the frame separately below.
        Assert.Equal(["start showing", "finish showing", "start hiding", "finish hiding"], _hooks.Select(h => h.TrimEnd("0123456789 ".ToCharArray())));
        Assert.InRange(int.Parse(_hooks[1].Split(' ')[^1]), 18, 20); // 0.3 s at 60 frames a second
        Assert.False(panel.SceneObject.ActiveSelf);
        panel.Hide();
        panel.InstantHide();
        Assert.Equal(4, _hooks.Count); // a hidden panel is left alone
    }

    [Fact]
    public void A_managed_panel_starts_hidden_yet_listening_and_shows_itself_on_its_event()
    {
        _manager = new SceneObject("HUD");
        // Kept inactive while it is assembled, so the panel is already its child when the manager
        // becomes active.
        _manager.SetActive(false);
        var panel = MakePanel();
        panel.Transform.SetParent(_manager.Transform);
        _manager.AddComponent<CanvasManager>();
        _manager.SetActive(true);
        Assert.False(panel.SceneObject.ActiveSelf);

        Events.GamePaused.Call();

        Assert.True(panel.SceneObject.ActiveInHierarchy);
        // No frame has been stepped, so the event showed the panel within the call itself and the
        // finishing hook is still to come.
        Assert.Equal(["start showing"], _hooks);
    }

    [Fact]
    public void A_button_grown_in_ignores_clicks_until_its_show_sequence_is_done()
    {
        var node = new SceneObject("Button");
        node.AddComponent<RectTransform>();
        var image = node.AddComponent<Image>();
        var button = node.AddComponent<ButtonScale>();
        var clicks = 0;
        button.onClick.Add(() => clicks++);

        button.AnimateScaleShow(delay: 0.2f, showTime: 0.3f);
        // Ten frames fall within the 0.2 s delay, so the button must refuse clicks even before it
        // starts to grow; delay and growth together take 30 frames, and the check below comes at
        // 35.
        _host.RunFrames(10);
        Assert.False(button.IsInteractable());
        Assert.False(image.RaycastTarget);

        _host.RunFrames(25);
        Assert.True(button.IsInteractable());
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        button.OnPointerClick(null!);
        Assert.Equal(1, clicks);
    }
}
