/*
 * Checks the lookup between engine input values and Raylib's, both ways for keys and one way for
 * gamepad buttons. The whole-enum tests take their cases from the engine enums themselves, so a
 * newly added value is covered without editing them. The theory on single keys pins chosen pairs,
 * because a shifted table could still be unique and reversible.
 */
using Raylib_cs;
using Sablecrest.Platform.Raylib.Input;
using EngineGamepadButton = Sablecrest.Engine.Input.GamepadButton;
using EngineKey = Sablecrest.Engine.Input.Key;

namespace Sablecrest.Window.Tests.Input;

// Pure table checks: they touch only managed enums, so they need no window.
public class RaylibKeyMapTests
{
    [Fact]
    public void Every_key_maps_to_its_own_raylib_key()
    {
        var keys = Enum.GetValues<EngineKey>().Where(k => k != EngineKey.None).ToArray();
        var mapped = keys.Select(RaylibKeyMap.ToRaylib).ToArray();

        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.All(mapped, k => Assert.True(Enum.IsDefined(k), $"{k} is not a Raylib key"));
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
        // Enum.GetValues sorts by numeric value, so Keys must list the keys in that order and
        // leave None out.
        Assert.Equal(keys, RaylibKeyMap.Keys.ToArray());
        Assert.True(keys.All(k => (int)k < 256));
        Assert.Equal(KeyboardKey.Null, RaylibKeyMap.ToRaylib(EngineKey.None));
        Assert.Equal(keys, mapped.Select(RaylibKeyMap.FromRaylib).ToArray());
        Assert.Equal(EngineKey.None, RaylibKeyMap.FromRaylib(KeyboardKey.Null));
        // A code far outside the Raylib enum must come back as None, not as an exception.
        Assert.Equal(EngineKey.None, RaylibKeyMap.FromRaylib((KeyboardKey)100000));
    }

    [Theory]
    [InlineData(EngineKey.W, KeyboardKey.W)]
    [InlineData(EngineKey.Alpha3, KeyboardKey.Three)]
    [InlineData(EngineKey.Keypad7, KeyboardKey.Kp7)]
    [InlineData(EngineKey.F12, KeyboardKey.F12)]
    [InlineData(EngineKey.UpArrow, KeyboardKey.Up)]
    [InlineData(EngineKey.Quote, KeyboardKey.Apostrophe)]
    public void Ranges_line_up(EngineKey key, KeyboardKey expected) => Assert.Equal(expected, RaylibKeyMap.ToRaylib(key));

    [Fact]
    public void Every_gamepad_button_maps_to_its_own_raylib_button()
    {
        var mapped = Enum.GetValues<EngineGamepadButton>().Select(RaylibKeyMap.ToRaylib).ToArray();
        Assert.DoesNotContain(GamepadButton.Unknown, mapped);
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
    }

    /// <summary>
    /// The edge is inclusive: 0.149 falls to zero while 0.15 passes through, and values that pass
    /// are not rescaled.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.149f, 0f)]
    [InlineData(0.15f, 0.15f)]
    [InlineData(-0.8f, -0.8f)]
    public void Stick_dead_zone_zeroes_small_values(float raw, float expected) =>
        Assert.Equal(expected, RaylibInputSource.ApplyDeadZone(raw));
}
