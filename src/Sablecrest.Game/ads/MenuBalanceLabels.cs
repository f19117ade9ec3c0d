namespace Sablecrest;

/// <summary>
/// Asks the menu hub, when one is listening, to show the stored coin and diamond balances again
/// after an ad or a daily reward paid into them.
/// </summary>
public static class MenuBalanceLabels
{
    /// <summary>The menu hub subscribes while it exists.</summary>
    public static event Action? RefreshRequested;

    public static bool HasListener => RefreshRequested is not null;

    public static void Refresh() => RefreshRequested?.Invoke();
}
