using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// The controls help of the pause panel: a sheet over it listing every action with the input bound to
/// it now. It sits on the pause panel, so the sheet is put away whenever the pause ends and the next
/// pause opens on the pause panel itself. Rebinding is the menu's controls screen's job.
/// </summary>
public class ControlsHelp : Behaviour
{
    public SceneObject? sheet;

    /// <summary>The button keyboard navigation goes back to when the sheet closes.</summary>
    public Selectable? returnTo;

    private readonly List<(GameAction Action, Text Label)> _rows = [];

    public bool IsOpen => sheet is { ActiveSelf: true };

    public void Add(GameAction action, Text label) => _rows.Add((action, label));

    public void Open()
    {
        Refresh();
        sheet?.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        sheet!.SetActive(false);
        if (returnTo is null)
            return;
        var events = EventSystem.Current;
        events.SetSelected(null);
        events.FirstSelected = returnTo.SceneObject;
    }

    // The pause is over: the next one opens on the pause card, not on this sheet.
    protected override void OnDisable() => sheet?.SetActive(false);

    public void Refresh()
    {
        foreach (var (action, label) in _rows)
            label.Content = KeyBindings.Get(action).DisplayName.ToUpperInvariant();
    }

    /// <summary>The one-line reminder along the bottom of a desktop match, in the keys bound now.</summary>
    public static string HintLine()
    {
        static string K(GameAction action) => KeyBindings.Get(action).DisplayName;
        return $"{K(GameAction.MoveForward)} {K(GameAction.MoveLeft)} {K(GameAction.MoveBack)} {K(GameAction.MoveRight)} move   mouse aim   " +
               $"{K(GameAction.Fire)} fire   {K(GameAction.Aim)} scope   {K(GameAction.Reload)} reload   {K(GameAction.Grenade)} grenade   {K(GameAction.UseMedkit)} medkit   " +
               $"{K(GameAction.Crouch)} crouch   1-9 or wheel weapons   hold {K(GameAction.WeaponWheel)} wheel   {K(GameAction.Pause)} pause";
    }
}
