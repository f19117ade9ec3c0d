/*
 * Checks the static Input facade against InputSystem.Active, the system it forwards to. With none
 * active, reads give neutral values and cursor writes are dropped; with one active, its state
 * shows on the thread that set it and not on another. Both tests write Active, so each leaves it
 * null.
 */
using System.Numerics;
using Sablecrest.Engine.Input;
using Facade = Sablecrest.Engine.Input.Input;

namespace Sablecrest.Engine.Tests.Input;

// Inside any namespace ending in .Input the bare name resolves to that namespace, hence the alias.
public class InputFacadeTests
{
    [Fact]
    public void Without_an_active_system_queries_are_neutral()
    {
        InputSystem.Active = null;

        Assert.False(Facade.GetKey(Key.W));
        Assert.False(Facade.GetKeyDown(Key.W));
        Assert.False(Facade.GetMouseButton(0));
        Assert.False(Facade.AnyKeyDown);
        Assert.Equal(0f, Facade.GetAxis("Horizontal"));
        Assert.Equal(0f, Facade.GetAxisRaw("Mouse X"));
        Assert.Equal(Vector2.Zero, Facade.MousePosition);
        Assert.Equal(0, Facade.TouchCount);
        Assert.Equal(string.Empty, Facade.InputString);
        Assert.False(Facade.GamepadConnected);

        Facade.CursorLockMode = CursorLockMode.Locked;
        Facade.CursorVisible = false;
        Assert.Equal(CursorLockMode.None, Facade.CursorLockMode);
        Assert.True(Facade.CursorVisible);

        // A misspelt axis is still a programmer error, active system or not.
        Assert.Throws<ArgumentException>(() => Facade.GetAxis("Horizonal"));
    }

    [Fact]
    public void Forwards_to_the_system_active_on_this_thread_only()
    {
        var source = new FrameSource { Next = f => f.SetKey(Key.W, true) };
        var system = new InputSystem(source);
        system.Update(0.1f);
        InputSystem.Active = system;
        try
        {
            Assert.True(Facade.GetKey(Key.W));
            Assert.True(Facade.GetKeyDown(Key.W));
            // One 0.1 s update moves the smoothed axis by 0.3, so it has not reached 1 yet.
            Assert.Equal(0.3f, Facade.GetAxis("Vertical"), 5);
            Facade.CursorLockMode = CursorLockMode.Locked;
            Assert.Equal([(CursorLockMode.Locked, true)], source.CursorCalls);

            // Starts true, so the check fails if the other thread never writes a result.
            var seenElsewhere = true;
            var other = new Thread(() => seenElsewhere = Facade.GetKey(Key.W));
            other.Start();
            other.Join();
            Assert.False(seenElsewhere);
        }
        finally
        {
            // Active outlives the test, so a leftover system would answer queries in later tests
            // on this thread.
            InputSystem.Active = null;
        }
    }
}
