using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.UI;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace Sablecrest.Content.Menus;

/// <summary>
/// Shows one menu screen at a time over the hub's stage and remembers the way back: the back buttons and
/// Esc return to the screen before. Each screen may run steps on entering and leaving (the shop shows its
/// weapon on the stand, the skin screen its preview character) and says whether the hub's soldier stands.
/// </summary>
public sealed class MenuScreens : Behaviour
{
    public const string Home = "Home";
    public const string Shop = "Shop";
    public const string Skins = "Skins";
    public const string Levels = "Levels";
    public const string Arena = "Arena";
    public const string Profile = "Profile";
    public const string Settings = "Settings";
    public const string Controls = "Controls";

    private readonly List<Entry> _screens = [];
    private readonly List<string> _history = [];

    /// <summary>The hub's soldier, standing on the screens that show it.</summary>
    public SceneObject? soldier;

    /// <summary>While one of these is up (a loading panel), the screens take no keys.</summary>
    public List<SceneObject> blockers = [];

    /// <summary>The controls screen; while it waits for a key, Esc is its answer, not a way back.</summary>
    public ControlsPanel? controls;

    public string Current => _history.Count > 0 ? _history[^1] : "";

    /// <summary>
    /// Adds a screen. <paramref name="focus"/> names the control the first arrow or Tab press lands on, asked after
    /// <paramref name="enter"/> has run (it may build the screen's lists); without it the screen points navigation itself.
    /// </summary>
    public void Add(string name, SceneObject root, bool showsSoldier, Action? enter = null, Action? exit = null, Func<SceneObject?>? focus = null)
    {
        _screens.Add(new Entry(name, root, showsSoldier, enter, exit, focus));
        root.SetActive(false);
    }

    /// <summary>The first shown control among <paramref name="parent"/>'s children, in their order; null when none is.</summary>
    public static SceneObject? FirstControlIn(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (!child.IsDestroyed && child.GetComponent<Selectable>() is { IsActiveAndEnabled: true })
                return child;
        }

        return null;
    }

    protected override void Start()
    {
        if (_history.Count == 0)
            Open(Home);
    }

    /// <summary>Leaves the current screen for another; opening the current one again does nothing, opening one on the way back goes back to it.</summary>
    public void Open(string name)
    {
        if (Current == name || Find(name) is not { } next)
            return;
        if (Find(Current) is { } current)
            Leave(current);
        // A screen already on the way back is returned to, not stacked again, so the way home never grows longer than the path.
        var earlier = _history.IndexOf(name);
        if (earlier >= 0)
            _history.RemoveRange(earlier + 1, _history.Count - earlier - 1);
        else
            _history.Add(name);
        Enter(next);
    }

    /// <summary>Back to the screen before; the home screen stays.</summary>
    public void Back()
    {
        if (_history.Count < 2)
            return;
        Leave(Find(Current)!);
        _history.RemoveAt(_history.Count - 1);
        Enter(Find(Current)!);
    }

    protected override void Update()
    {
        if (!InputFacade.BackDown || IsBlocked() || IsTyping())
            return;
        Back();
    }

    private bool IsBlocked() => blockers.Exists(b => b.ActiveInHierarchy) || controls is { HoldsKeys: true };

    private static bool IsTyping() => EventSystem.Current.Selected?.GetComponent<InputField>() is { IsFocused: true };

    private void Enter(Entry screen)
    {
        screen.Root.SetActive(true);
        soldier?.SetActive(screen.ShowsSoldier);
        // Keyboard navigation starts afresh on the new screen.
        EventSystem.Current.SetSelected(null);
        screen.Enter?.Invoke();
        // Otherwise the top bar, being highest on the screen, would take the first press.
        if (screen.Focus is { } focus)
            EventSystem.Current.FirstSelected = focus();
    }

    private static void Leave(Entry screen)
    {
        screen.Exit?.Invoke();
        screen.Root.SetActive(false);
    }

    private Entry? Find(string name) => _screens.Find(s => s.Name == name);

    private sealed record Entry(string Name, SceneObject Root, bool ShowsSoldier, Action? Enter, Action? Exit, Func<SceneObject?>? Focus);
}
