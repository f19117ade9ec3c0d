namespace Sablecrest.Engine.Input;

/// <summary>
/// One frame's raw state of a set of buttons (keys, mouse buttons or gamepad buttons) as bit words:
/// which are down when the frame was read, and which were pressed or released since the frame
/// before. The events keep a tap that began and ended between two reads.
/// </summary>
internal sealed class ButtonBits(int capacity)
{
    public readonly ulong[] Down = new ulong[(capacity + 63) / 64];
    public readonly ulong[] Pressed = new ulong[(capacity + 63) / 64];
    public readonly ulong[] Released = new ulong[(capacity + 63) / 64];

    public int Capacity { get; } = capacity;

    public bool Get(int index) => (uint)index < (uint)Capacity && (Down[index >> 6] & Bit(index)) != 0;

    public bool WasPressed(int index) => (uint)index < (uint)Capacity && (Pressed[index >> 6] & Bit(index)) != 0;

    public bool WasReleased(int index) => (uint)index < (uint)Capacity && (Released[index >> 6] & Bit(index)) != 0;

    public void Set(int index, bool down)
    {
        if (down)
            Down[index >> 6] |= Bit(index);
        else
            Down[index >> 6] &= ~Bit(index);
    }

    /// <summary>A press event; ignored while the button is already down (it cannot go down twice).</summary>
    public void Press(int index)
    {
        if (Get(index))
            return;
        Pressed[index >> 6] |= Bit(index);
        Down[index >> 6] |= Bit(index);
    }

    /// <summary>A release event; the input system ignores one of a button it did not see held.</summary>
    public void Release(int index)
    {
        Released[index >> 6] |= Bit(index);
        Down[index >> 6] &= ~Bit(index);
    }

    public void Clear()
    {
        Array.Clear(Down);
        ClearEvents();
    }

    public void ClearEvents()
    {
        Array.Clear(Pressed);
        Array.Clear(Released);
    }

    public void CopyFrom(ButtonBits other)
    {
        other.Down.CopyTo(Down, 0);
        other.Pressed.CopyTo(Pressed, 0);
        other.Released.CopyTo(Released, 0);
    }

    private static ulong Bit(int index) => 1UL << (index & 63);
}

/// <summary>
/// What game code sees of a set of buttons, frame by frame: held, went down this frame, went up this
/// frame. A press and release between two reads is held and down in its frame and up in the next.
/// </summary>
internal sealed class ButtonEdges(int capacity)
{
    private readonly ulong[] _held = new ulong[(capacity + 63) / 64];
    private readonly ulong[] _down = new ulong[(capacity + 63) / 64];
    private readonly ulong[] _up = new ulong[(capacity + 63) / 64];
    private readonly ulong[] _releaseDue = new ulong[(capacity + 63) / 64];

    public bool Held(int index) => Test(_held, index);

    public bool WentDown(int index) => Test(_down, index);

    public bool WentUp(int index) => Test(_up, index);

    public bool AnyHeld() => Any(_held);

    public bool AnyWentDown() => Any(_down);

    /// <summary>This frame's presses read as not having happened; holds and releases stay.</summary>
    public void ClearDown() => Array.Clear(_down);

    public void Advance(ButtonBits frame)
    {
        for (var i = 0; i < _held.Length; i++)
        {
            var down = frame.Down[i];
            var pressed = frame.Pressed[i];
            var released = frame.Released[i] | _releaseDue[i];
            var wasHeld = _held[i];
            var held = down | pressed;
            // A press counts when the button was up or its hold ended since: a release reported now,
            // or one held back from the last frame's tap. That release ends the old hold even when
            // the new press keeps the button held.
            _down[i] = (pressed & (~wasHeld | released)) | (down & ~wasHeld);
            _up[i] = wasHeld & (~held | released);
            _releaseDue[i] = pressed & ~down;
            _held[i] = held;
        }
    }

    private static bool Test(ulong[] words, int index) =>
        (uint)(index >> 6) < (uint)words.Length && index >= 0 && (words[index >> 6] & (1UL << (index & 63))) != 0;

    private static bool Any(ulong[] words)
    {
        foreach (var word in words)
        {
            if (word != 0)
                return true;
        }

        return false;
    }
}
