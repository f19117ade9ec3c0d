/*
 * Checks how InputScript.Parse turns script text into events and reports bad input. A line holds a
 * time, an action and its arguments; a bare whole number is a frame and a number ending in s is
 * seconds. Errors come as a FormatException from Parse itself, before any playback, and touch
 * state and time order are followed from line to line.
 */
using Sablecrest.Engine.Input;

namespace Sablecrest.Engine.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("0 key_down Foo", "line 1: unknown key 'Foo'")]
    [InlineData("0 key_down 5", "line 1: unknown key '5'")]
    [InlineData("0 key_down None", "line 1: unknown key 'None'")]
    [InlineData("# header\n\n  \n7 jump", "line 4: unknown action 'jump'")]
    [InlineData("x key_down A", "line 1: invalid time 'x'")]
    [InlineData("-1 key_down A", "line 1: invalid time '-1'")]
    [InlineData("1.5 key_down A", "line 1: invalid time '1.5'")]
    [InlineData("5", "line 1: missing action")]
    [InlineData("10 key_down A\n5 key_up A", "line 2: time goes backwards ('5' after '10')")]
    [InlineData("2s key_down A\n1.5s key_up A", "line 2: time goes backwards ('1.5s' after '2s')")]
    [InlineData("0 key_down", "line 1: key_down expects <Key>")]
    [InlineData("0 mouse_move 10", "line 1: mouse_move expects <x> <y>")]
    [InlineData("0 mouse_move 10 abc", "line 1: invalid number 'abc'")]
    [InlineData("0 click side", "line 1: unknown mouse button 'side'")]
    [InlineData("0 click left 10", "line 1: click expects")]
    [InlineData("0 key_down A B", "line 1: unexpected 'B'")]
    [InlineData("0 stick left 2 0", "line 1: stick values must be within -1..1")]
    [InlineData("0 stick up 0 0", "line 1: unknown stick 'up'")]
    [InlineData("0 gamepad_down Jump", "line 1: unknown gamepad button 'Jump'")]
    [InlineData("0 touch_move 1 0 0", "line 1: touch 1 moves but is not down")]
    [InlineData("0 touch_down 1 0 0\n1 touch_down 1 5 5", "line 2: touch 1 is already down")]
    [InlineData("0 touch_up 2", "line 1: touch 2 is lifted but is not down")]
    [InlineData("0 type", "line 1: type expects <text...>")]
    [InlineData("0 ui_click   # nothing", "line 1: ui_click expects <path>")]
    public void Malformed_lines_fail_with_their_line_number(string script, string expected)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        // A prefix match lets a row give just the start of a message, as the click row does.
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_case_and_line_endings_are_tolerated()
    {
        // A # starts a comment except after type, whose text runs to the end of the line. One
        // space after Type is the separator, so the second one stays in the text.
        var script = InputScript.Parse(
            "# a demo\r\n\r\n  10 KEY_DOWN leftshift   # hold\r\n1.5s Type  two words # kept\r\n2S click Middle 5 6\r\n30 ui_press Canvas/Main Menu/Play # go\n");

        Assert.Collection(
            script.Events,
            e => Assert.Equal((3, ScriptAction.KeyDown, false, 10L, Key.LeftShift), (e.Line, e.Action, e.InSeconds, e.Frame, e.Key)),
            e => Assert.Equal((ScriptAction.Type, true, 1.5, " two words # kept"), (e.Action, e.InSeconds, e.Seconds, e.Text)),
            e => Assert.Equal((ScriptAction.Click, 2, true, 5f, 6f), (e.Action, e.MouseButton, e.HasPosition, e.Value.X, e.Value.Y)),
            e => Assert.Equal((ScriptAction.UiPress, "Canvas/Main Menu/Play"), (e.Action, e.Text)));
    }

    [Fact]
    public void Frame_and_seconds_times_are_ordered_separately()
    {
        // Times are compared within their own unit, and an equal time is allowed.
        var script = InputScript.Parse("100 key_down A\n0.5s key_up A\n100 key_down B\n0.5s key_up B");
        Assert.Equal(4, script.Events.Count);
    }
}
