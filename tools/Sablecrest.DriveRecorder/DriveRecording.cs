using System.Globalization;
using System.Numerics;
using System.Text;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;

namespace Sablecrest.DriveRecorder;

/// <summary>
/// The game's input while the driver plays: each frame the driver's hands become script lines, and those lines,
/// parsed back, are what a scripted source plays into the game. The file written is therefore the very input the
/// recorded run had. Screenshot lines mark the drive's moments as they happen.
/// </summary>
public sealed class DriveRecording(World world, int level) : IInputSource
{
    private const int AfterKill = 60;
    private const int AfterWin = 160;
    private const float AtTheFlag = 10f;

    private readonly List<ScriptEvent> _events = [];
    private readonly List<(long Frame, string Text)> _lines = [];
    private readonly HashSet<Key> _held = [];
    private readonly DriveIntent _hands = new();
    private readonly StringBuilder _frameLines = new();
    private ScriptedInputSource? _replay;
    private CarDriver? _driver;
    private long _walkFrom = -1;
    private long _driveFrom = -1;
    private int _killsAtStart;
    private int _kills;
    private bool _nearFlag;

    /// <summary>The frame the win was first seen on; null before.</summary>
    public long? WonFrame { get; private set; }

    /// <summary>The frame after the quit line, once the win has been seen; null while the drive goes on.</summary>
    public long? EndFrame { get; private set; }

    private ScriptedInputSource Replay => _replay ??= new ScriptedInputSource(InputScript.Over(_events));

    public void ApplyCursor(CursorLockMode mode, bool visible) => Replay.ApplyCursor(mode, visible);

    public void Poll(InputFrame frame, float unscaledDeltaTime)
    {
        var now = Replay.Frame;
        _driver ??= CarDriver.ForLevel(world, level);
        _hands.Clear();
        if (_driver is not null && EndFrame is null)
        {
            _driver.Decide(now, _hands);
            WriteHands(now);
            MarkMoments(now, _driver);
        }

        if (_frameLines.Length > 0)
        {
            _events.AddRange(InputScript.Parse(_frameLines.ToString()).Events);
            _frameLines.Clear();
        }

        Replay.Poll(frame, unscaledDeltaTime);
    }

    /// <summary>The script: the header, then every line in frame order (lines of one frame in the order written).</summary>
    public string Script(string header)
    {
        var text = new StringBuilder(header);
        foreach (var (frame, line) in _lines.OrderBy(l => l.Frame))
            text.Append(CultureInfo.InvariantCulture, $"{frame} {line}\n");
        return text.ToString();
    }

    private void WriteHands(long now)
    {
        if (_hands.Mouse != Vector2.Zero)
            Line(now, $"mouse_by {_hands.Mouse.X:0} {_hands.Mouse.Y:0}", input: true);
        foreach (var key in _held.Where(k => !_hands.Held.Contains(k)).Order().ToList())
        {
            _held.Remove(key);
            Line(now, $"key_up {key}", input: true);
        }

        foreach (var key in _hands.Held.Where(k => !_held.Contains(k)).Order().ToList())
        {
            _held.Add(key);
            Line(now, $"key_down {key}", input: true);
        }

        if (_hands.TapUse)
            Line(now, "key_tap F", input: true);
        if (_walkFrom < 0 && _held.Contains(Key.W))
            _walkFrom = now;
    }

    private void MarkMoments(long now, CarDriver driver)
    {
        if (_walkFrom >= 0 && now == _walkFrom + 40)
            Line(now, "screenshot walking-to-the-car");
        if (_driveFrom < 0 && PlayerBehaviour.instance!.IsDrivingVehicle)
        {
            _driveFrom = now;
            _killsAtStart = CommonInfo.enemiesKilled;
        }

        if (_driveFrom < 0)
            return;
        if (now == _driveFrom + 130)
            Line(now, "screenshot driving");
        var kills = CommonInfo.enemiesKilled - _killsAtStart;
        if (kills > _kills)
        {
            _kills = kills;
            if (kills <= 2)
                Line(now + AfterKill, kills == 1 ? "screenshot soldier-run-down" : "screenshot second-soldier");
        }

        if (!_nearFlag && Vector3.Distance(driver.Car.Transform.Position with { Y = 0f }, driver.Flag with { Y = 0f }) < AtTheFlag)
        {
            _nearFlag = true;
            Line(now, "screenshot at-the-flag");
        }

        if (UIManager.instance?.Result == MatchResult.Won)
        {
            WonFrame = now;
            Line(now, "screenshot flag-reached");
            Line(now + AfterWin, "screenshot won");
            Line(now + AfterWin + 10, "quit");
            EndFrame = now + AfterWin + 11;
        }
    }

    private void Line(long frame, string line, bool input = false)
    {
        _lines.Add((frame, line));
        if (input)
            _frameLines.Append(CultureInfo.InvariantCulture, $"{frame} {line}\n");
    }
}
