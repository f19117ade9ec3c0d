using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.UI;
using InputFacade = Sablecrest.Engine.Input.Input;
using Time = Sablecrest.Engine.Timing.Time;

namespace Sablecrest;

/// <summary>
/// The controls screen: every action with the input bound to it. Clicking an action's button waits for
/// the next key (or, for fire and aim, a mouse button too) and binds it; a clash swaps the two actions'
/// inputs and says so, Esc leaves the binding as it was. Menu navigation is off while it waits, so the
/// arrows, Tab and Enter can be bound like any other key.
/// </summary>
public class ControlsPanel : Behaviour
{
    public const string Waiting = "PRESS A KEY";

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly List<(GameAction Action, Text Label)> _rows = [];

    /// <summary>One line under the list: what the last change did, or why it was refused.</summary>
    public Text? notice;

    /// <summary>Shown while waiting: covers the screen so a mouse button given as the answer presses nothing under it.</summary>
    public SceneObject? prompt;

    /// <summary>The prompt's line naming the action waited for.</summary>
    public Text? promptText;

    private GameAction? _waitingFor;
    private int _waitStartedFrame;
    private int _waitEndedFrame = -1;

    public GameAction? WaitingFor => _waitingFor;

    /// <summary>Waiting for an input, or stopped waiting this frame (so the same Esc does not also back out).</summary>
    public bool HoldsKeys => _waitingFor is not null || _waitEndedFrame == Time.FrameCount;

    public void Add(GameAction action, Button button, Text label)
    {
        _rows.Add((action, label));
        button.OnClick.AddListener(() => StartRebind(action));
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => StopWaiting();

    public void StartRebind(GameAction action)
    {
        _waitingFor = action;
        _waitStartedFrame = Time.FrameCount;
        EventSystem.Current.NavigationEnabled = false;
        prompt?.SetActive(true);
        if (promptText is not null)
            promptText.Content = KeyBindings.Caption(action);
        SetNotice(KeyBindings.TakesMouse(action)
            ? $"Press a key or a mouse button for {KeyBindings.Caption(action).ToLowerInvariant()}. Esc keeps {KeyBindings.Get(action)}."
            : $"Press a key for {KeyBindings.Caption(action).ToLowerInvariant()}. Esc keeps {KeyBindings.Get(action)}.");
        Refresh();
    }

    public void ResetDefaults()
    {
        StopWaiting();
        KeyBindings.ResetAll();
        SetNotice("Every action is back on its first key.");
        Refresh();
    }

    protected override void Update()
    {
        // The press that started the wait (Enter on the button) is not the answer.
        if (_waitingFor is not { } action || Time.FrameCount == _waitStartedFrame)
            return;
        if (InputFacade.GetKeyDown(Key.Escape))
        {
            StopWaiting();
            SetNotice("Unchanged.");
            Refresh();
            return;
        }

        if (Pressed(KeyBindings.TakesMouse(action)) is not { } binding)
            return;
        StopWaiting();
        if (!KeyBindings.TryBind(action, binding, out var swapped, out var refusal))
            SetNotice(refusal + " Unchanged.");
        else if (swapped is { } other)
            SetNotice($"{KeyBindings.Caption(action)} is now {binding}; {KeyBindings.Caption(other).ToLowerInvariant()} moved to {KeyBindings.Get(other)}.");
        else
            SetNotice($"{KeyBindings.Caption(action)} is now {binding}.");
        Refresh();
    }

    /// <summary>Every label shows its action's input; the one waiting says so.</summary>
    public void Refresh()
    {
        foreach (var (action, label) in _rows)
            label.Content = action == _waitingFor ? Waiting : KeyBindings.Get(action).DisplayName.ToUpperInvariant();
    }

    private static InputBinding? Pressed(bool mouseToo)
    {
        foreach (var key in Keys)
        {
            if (key != Key.None && InputFacade.GetKeyDown(key))
                return key;
        }

        if (mouseToo)
        {
            foreach (var button in (ReadOnlySpan<MouseButton>)[MouseButton.Left, MouseButton.Right, MouseButton.Middle])
            {
                if (InputFacade.GetMouseButtonDown(button))
                    return button;
            }
        }

        return null;
    }

    private void StopWaiting()
    {
        if (_waitingFor is null)
            return;
        _waitingFor = null;
        _waitEndedFrame = Time.FrameCount;
        prompt?.SetActive(false);
        if (World.CurrentOrNull is not null)
            EventSystem.Current.NavigationEnabled = true;
    }

    private void SetNotice(string text)
    {
        if (notice is not null)
            notice.Content = text;
    }
}
