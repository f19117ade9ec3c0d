/*
 * Covers the Base component, which wraps a node's transform, colour, tween sequences and delayed
 * actions, and BaseText, which types text in. Make supplies the node, with a RectTransform when a
 * UI rectangle is wanted. Timed tests start a sequence or delay, run a set number of frames at 60
 * a second and then inspect the node. Time scale is set to 0 where game time and real time have to
 * be told apart.
 */
using System.Numerics;
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Tweening;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Core;

public class BaseTests
{
    private readonly HeadlessHost _host = new();

    private static Base Make(string name = "node", bool rect = false)
    {
        var node = new SceneObject(name);
        if (rect)
            node.AddComponent<RectTransform>();
        return node.AddComponent<Base>();
    }

    [Fact]
    public void A_ui_rectangle_is_placed_by_its_anchored_position_and_has_no_z()
    {
        var panel = Make(rect: true);
        // The Z of 99 is dropped, and the next call writes to the same anchored position, so Y
        // goes from 20 to -5 while X stays 10.
        panel.SetPosition(new Vector3(10f, 20f, 99f));
        panel.SetLocalPositionY(-5f);

        Assert.Equal(new Vector2(10f, -5f), panel.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector3(10f, -5f, 0f), panel.GetPosition());
        var error = Assert.Throws<NotImplementedException>(() => panel.GetPositionZ());
        // The message is compared literally, spelling included.
        Assert.Equal("RectTransfrom does not have anchoredPosition.z", error.Message);
        Assert.Throws<NotImplementedException>(() => panel.MoveLocalZ(1f, 1f));
    }

    [Fact]
    public void Single_axis_setters_keep_the_other_axes()
    {
        var node = Make();
        node.SetPosition(new Vector3(1f, 2f, 3f));
        // Only Z changes, from (1, 2, 3) to (1, 2, 7); likewise the scale goes from (2, 2, 2) to
        // (3, 2, 2).
        node.SetPositionZ(7f);
        node.SetRotation(new Vector3(10f, 20f, 30f));
        node.SetRotationY(45f);
        node.SetScale(2f);
        node.SetScaleX(3f);

        Assert.Equal(new Vector3(1f, 2f, 7f), node.GetPosition());
        Assert.Equal(10f, node.GetRotationX(), 3);
        Assert.Equal(45f, node.GetRotationY(), 3);
        Assert.Equal(30f, node.GetRotationZ(), 3);
        Assert.Equal(new Vector3(3f, 2f, 2f), node.GetScale());
    }

    [Fact]
    public void Colour_reads_the_image_before_the_text_and_fails_without_either()
    {
        var labelled = Make();
        var text = labelled.SceneObject.AddComponent<Text>();
        // With no image on the node the fade reaches the text; once an image is added below, the
        // colour goes there and the text keeps its 0.25.
        labelled.SetFade(0.25f);
        Assert.Equal(0.25f, text.Color.A);

        var image = labelled.SceneObject.AddComponent<Image>();
        labelled.SetColor(new Sablecrest.Engine.Mathematics.Color(1f, 0f, 0f, 1f));
        Assert.Equal(1f, image.Color.R);
        Assert.Equal(0.25f, text.Color.A);

        var bare = Make("bare");
        Assert.Throws<NotImplementedException>(() => bare.GetFade());

        // The tweens fail where they are asked for, not frames later when they first read the colour.
        Assert.Throws<NotImplementedException>(() => bare.Fade(0f, 1f));
        Assert.Throws<NotImplementedException>(() => bare.Color(new Sablecrest.Engine.Mathematics.Color(1f, 0f, 0f, 1f), 1f));
        Assert.Throws<NotImplementedException>(() => bare.SceneObject.AddComponent<BaseText>().TweenFade(0f, 1f));
    }

    [Fact]
    public void Killing_by_id_removes_only_those_sequences_and_can_jump_them_to_the_end()
    {
        var node = Make();
        var other = Make("other");
        node.Sequence(node.MoveX(10f, 1f)).SetId("move");
        node.Sequence(node.ScaleX(5f, 1f)).SetId("grow");
        // Six frames are a tenth of the one-second moves, so an X of 10 right afterwards can only
        // come from the jump to the end.
        _host.RunFrames(6);

        node.KillSequence("move", complete: true);

        Assert.Equal(10f, node.GetPositionX(), 3);
        Assert.False(node.ContainsSequence("move"));
        Assert.True(node.ContainsSequence("grow"));
        var scale = node.GetScaleX();
        _host.RunFrames(6);
        // The sequence with the other id must still be advancing, not merely listed.
        Assert.True(node.GetScaleX() > scale);
        Assert.False(other.IsAnySequenceRunning());
    }

    [Fact]
    public void Deactivating_kills_the_sequences_where_they_stand()
    {
        var node = Make();
        node.Sequence(node.MoveX(10f, 1f));
        _host.RunFrames(30);

        node.Deactivate();

        Assert.False(node.IsAnySequenceRunning());
        var x = node.GetPositionX();
        // Half of the move has passed, so X is near 5; the wide range leaves room for easing.
        Assert.InRange(x, 2f, 8f);
        node.Activate();
        _host.RunFrames(60);
        // Activating again does not resume the move: X is exactly where it stopped a second
        // earlier.
        Assert.Equal(x, node.GetPositionX());
    }

    [Fact]
    public void Sequences_on_the_ui_layer_play_through_a_paused_match_and_others_wait()
    {
        var hud = Make("hud");
        hud.SceneObject.Layer = LayerMask.NameToLayer("UI");
        var world = Make("world");
        hud.Sequence(hud.MoveX(1f, 0.5f), hud.OnFinish(() => hud.Name = "done"));
        world.Sequence(world.MoveX(1f, 0.5f));
        _host.World.Clock.TimeScale = 0f;

        // Forty frames are about 0.67 s, enough for a half-second sequence on real time, while
        // game time stands still.
        _host.RunFrames(40);

        Assert.Equal("done", hud.Name);
        Assert.False(hud.IsAnySequenceRunning());
        Assert.Equal(0f, world.GetPositionX());
    }

    [Fact]
    public void A_delayed_action_waits_its_delay_and_a_zero_delay_waits_one_frame()
    {
        var node = Make();
        _host.Step();
        // The value -1 stands for an action that has not run, since frame counts are not negative.
        var nextFrame = -1;
        var gameTimed = -1;
        var realTimed = -1;
        node.DelayAction(0f, () => nextFrame = _host.World.Clock.FrameCount, timeIndependent: false);
        _host.Step();
        // Requested during frame 1, so the action runs in frame 2 and not immediately.
        Assert.Equal(2, nextFrame);

        node.DelayAction(0.5f, () => gameTimed = _host.World.Clock.FrameCount, timeIndependent: false);
        node.DelayAction(0.5f, () => realTimed = _host.World.Clock.FrameCount, timeIndependent: true);
        _host.World.Clock.TimeScale = 0f;
        _host.RunFrames(40);

        Assert.Equal(-1, gameTimed);
        // Requested in frame 2, and half a second is 30 frames, which gives frame 32; the range
        // allows for rounding in the summed frame times.
        Assert.InRange(realTimed, 32, 34);
    }
}

/// <summary>
/// Follows one label through typing, from fully hidden to fully shown, and then through a plain
/// SetText with a number.
/// </summary>
public class BaseTextTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Typing_in_reveals_the_plain_characters_over_the_duration_and_keeps_tags_whole()
    {
        var node = new SceneObject("Label");
        node.AddComponent<RectTransform>();
        var text = node.AddComponent<Text>();
        var label = node.AddComponent<BaseText>();

        label.TweenText("<b>Game</b> win", 1f);
        Assert.Equal(0, text.VisibleCharacters);
        _host.RunFrames(30);
        // Without its tags the text is "Game win", 8 characters, so about 4 show at half time;
        // counting the tags would give more.
        Assert.InRange(text.VisibleCharacters, 3, 5);
        _host.RunFrames(35);

        // After 65 frames the one-second reveal is over, and the count returns to -1, which stands
        // for no limit.
        Assert.Equal(-1, text.VisibleCharacters);
        Assert.Equal("<b>Game</b> win", text.Content);
        label.SetText(130);
        Assert.Equal("130", text.Content);
    }
}
