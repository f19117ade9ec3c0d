namespace Sablecrest.Engine.Core;

/// <summary>
/// Removal from a list whose items remember their own place in it: the last item moves into the gap, so a
/// removal costs no shift of the rest (for lists whose order nothing depends on).
/// </summary>
internal static class SwapRemoval
{
    /// <summary>
    /// Takes <paramref name="item"/> out of its remembered <paramref name="index"/>, telling the item moved into
    /// the gap its new place through <paramref name="placed"/>; false, and nothing changed, when the item is not there.
    /// </summary>
    public static bool Remove<T>(List<T> list, T item, int index, Action<T, int> placed) where T : class
    {
        if ((uint)index >= (uint)list.Count || list[index] != item)
            return false;
        var last = list[^1];
        list[index] = last;
        placed(last, index);
        list.RemoveAt(list.Count - 1);
        return true;
    }
}
