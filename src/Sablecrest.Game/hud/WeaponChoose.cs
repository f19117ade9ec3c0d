using System.Numerics;
using Brindle;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>The weapon wheel: one button per weapon slot with its icon and ammunition; remembers the button under the pointer.</summary>
public class WeaponChoose : CanvasElement
{
    public WeaponChooseButton[] buttons = [];
    public WeaponIcons? weaponIcons;

    /// <summary>The slot of the hovered or held button, −1 for none.</summary>
    public int selectedButtonId = -1;

    public override void Subscribe()
    {
        foreach (var button in buttons)
        {
            button.AddSelectedListener(OnButtonSelected);
            button.AddDeselectedListener(OnButtonDeselected);
        }
    }

    public override void Unsubscribe()
    {
        foreach (var button in buttons)
        {
            button.RemoveSelectedListener(OnButtonSelected);
            button.RemoveDeselectedListener(OnButtonDeselected);
        }
    }

    public void OnButtonSelected(int id) => selectedButtonId = id;

    public void OnButtonDeselected(int id) => selectedButtonId = -1;

    private WeaponChooseButton? _pointed;

    public override void OnStartShowing()
    {
        _pointed?.Unhighlight();
        _pointed = null;
        selectedButtonId = -1;
        UpdateButtonsInfo();
    }

    /// <summary>
    /// Lights the button holding a weapon whose place round the wheel's centre lies nearest to
    /// <paramref name="direction"/> (screen space, y up), for a stick rather than a pointer; empty slots
    /// are passed over so any push of the stick lands on a weapon.
    /// </summary>
    public void PointTowards(Vector2 direction)
    {
        if (direction == Vector2.Zero)
            return;
        var centre = RectTransform.Of(SceneObject).ScreenRect.Center;
        var aim = Vector2.Normalize(direction);
        WeaponChooseButton? best = null;
        var bestAlignment = float.NegativeInfinity;
        foreach (var button in buttons)
        {
            if (button.buttonID < 0)
                continue;
            var offset = RectTransform.Of(button.SceneObject).ScreenRect.Center - centre;
            if (offset == Vector2.Zero)
                continue;
            var alignment = Vector2.Dot(Vector2.Normalize(offset), aim);
            if (alignment > bestAlignment)
                (best, bestAlignment) = (button, alignment);
        }

        if (best is null || ReferenceEquals(best, _pointed))
            return;
        _pointed?.Unhighlight();
        _pointed = best;
        best.Highlight();
    }

    /// <summary>Each button shows its slot's weapon (ammunition in the magazine plus in reserve, and icon), or nothing for an empty slot.</summary>
    public virtual void UpdateButtonsInfo()
    {
        var slots = PlayerBehaviour.instance?.weaponSettings.AllWeapons;
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (slots is not null && i < slots.Length && slots[i] is { } weapon)
            {
                button.SetInfo((weapon.BulletsInMag + weapon.BulletsAmount).ToString(System.Globalization.CultureInfo.InvariantCulture));
                button.SetWeaponIcon(weaponIcons?.GetIconByObjectTag(weapon.SceneObject.Tag));
                button.buttonID = i;
            }
            else
            {
                button.SetInfo(string.Empty);
                button.SetWeaponIcon(null);
                button.buttonID = -1;
            }
        }
    }
}
