namespace CorvaneShooter;

/// <summary>Stepping through the weapon slots that hold a weapon, for the mouse wheel and the gamepad's bumpers.</summary>
public static class HeldSlots
{
    /// <summary>
    /// The next held slot after <paramref name="current"/> in <paramref name="direction"/> (+1 or −1),
    /// wrapping round; −1 when no other slot holds a weapon.
    /// </summary>
    public static int Step(PlayerWeapon?[] slots, int current, int direction)
    {
        ArgumentNullException.ThrowIfNull(slots);
        var count = slots.Length;
        if (count == 0 || direction == 0)
            return -1;
        var step = Math.Sign(direction);
        var start = current >= 0 && current < count ? current : (step > 0 ? -1 : count);
        for (var i = 1; i <= count; i++)
        {
            var slot = ((start + (i * step)) % count + count) % count;
            if (slot != current && slots[slot] is not null)
                return slot;
        }

        return -1;
    }
}
