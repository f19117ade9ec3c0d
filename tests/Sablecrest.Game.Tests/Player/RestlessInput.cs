using System.Numerics;
using Sablecrest.Engine.Input;

namespace Sablecrest.Game.Tests.Player;

/// <summary>
/// A keyboard and mouse in the hands of a restless player: every frame, from a seeded generator, keys and
/// buttons go down, stay held and come up at random. <see cref="Busy"/> tells it when an animation is
/// playing, and it presses harder then. It starts quiet; <see cref="Stop"/> lets go of everything.
/// </summary>
internal sealed class RestlessInput(int seed) : IInputSource
{
    /// <summary>Keys pressed once, with their chance per frame: jump, crouch, reload, drop, pause and the slot keys.</summary>
    private static readonly (Key Key, float Chance)[] TapKeys =
    [
        (Key.Space, 0.005f), (Key.C, 0.004f), (Key.R, 0.008f), (Key.K, 0.002f), (Key.Escape, 0.002f),
        (Key.Keypad0, 0.0005f), (Key.Keypad1, 0.0015f), (Key.Keypad2, 0.0015f), (Key.Keypad3, 0.001f), (Key.Keypad4, 0.001f),
        (Key.Keypad5, 0.001f), (Key.Keypad6, 0.001f), (Key.Keypad7, 0.001f), (Key.Keypad8, 0.001f), (Key.Keypad9, 0.001f),
    ];

    /// <summary>Keys held for a while: movement, run, the grenade and the weapon wheel.</summary>
    private static readonly (Key Key, float Press, float Release, int MaxFrames)[] HoldKeys =
    [
        (Key.W, 0.03f, 0.02f, 600), (Key.A, 0.01f, 0.04f, 300), (Key.S, 0.01f, 0.04f, 300), (Key.D, 0.01f, 0.04f, 300),
        (Key.LeftShift, 0.01f, 0.02f, 600),
        // A grenade held past its fuse goes off in the hand; the run shortens the fuse instead of letting go early.
        (Key.G, 0.008f, 0.025f, 240),
        (Key.P, 0.002f, 0.06f, 60),
    ];

    private readonly Random _random = new(seed);
    private readonly HashSet<Key> _held = [];
    private readonly Dictionary<Key, int> _heldFrames = [];
    private bool _fireHeld;
    private bool _aimTap;
    private Vector2 _look;

    /// <summary>Quiet until <see cref="Go"/>, and again after <see cref="Stop"/>.</summary>
    public bool Stopped { get; private set; } = true;

    /// <summary>Set by the run: an action animation plays, so presses come four times as often.</summary>
    public bool Busy { get; set; }

    /// <summary>Every press, as "frame key", for the report of a failing seed.</summary>
    public List<string> Presses { get; } = [];

    public long Frame { get; private set; }

    public Random Random => _random;

    public void Go() => Stopped = false;

    public void Stop() => Stopped = true;

    public void ApplyCursor(CursorLockMode mode, bool visible)
    {
    }

    public void Poll(InputFrame frame, float unscaledDeltaTime)
    {
        Frame++;
        if (Stopped)
        {
            _held.Clear();
            _fireHeld = false;
            return;
        }

        var urge = Busy ? 4f : 1f;
        foreach (var (key, chance) in TapKeys)
        {
            _held.Remove(key);
            if (_random.NextSingle() < chance * urge)
                Press(key);
        }

        foreach (var (key, press, release, maxFrames) in HoldKeys)
        {
            if (_held.Contains(key))
            {
                if (++_heldFrames[key] >= maxFrames || _random.NextSingle() < release)
                    Release(key);
            }
            else if (_random.NextSingle() < press * urge)
            {
                Press(key);
            }
        }

        if (_fireHeld ? _random.NextSingle() < 0.03f : _random.NextSingle() < 0.015f * urge)
        {
            _fireHeld = !_fireHeld;
            if (_fireHeld)
                Presses.Add($"{Frame} fire");
        }

        _aimTap = _random.NextSingle() < 0.008f * urge;
        if (_aimTap)
            Presses.Add($"{Frame} aim");

        // The view wanders: a slowly changing turn rate, the pitch pulled back toward level.
        _look += new Vector2((_random.NextSingle() - 0.5f) * 6f, (_random.NextSingle() - 0.5f) * 4f);
        _look *= 0.95f;

        foreach (var key in _held)
            frame.SetKey(key, true);
        frame.SetMouseButton((int)MouseButton.Left, _fireHeld);
        frame.SetMouseButton((int)MouseButton.Right, _aimTap);
        frame.MouseDelta = _look;
    }

    private void Press(Key key)
    {
        _held.Add(key);
        _heldFrames[key] = 0;
        Presses.Add($"{Frame} {key}");
    }

    private void Release(Key key)
    {
        _held.Remove(key);
        Presses.Add($"{Frame} {key} up");
    }
}
