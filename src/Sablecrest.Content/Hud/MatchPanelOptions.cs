namespace Sablecrest.Content.Hud;

/// <summary>The scene values of a match's panels: where "home" leads, the prices on the buy buttons, the continue offer's time.</summary>
public sealed record MatchPanelOptions
{
    public const string MenuScene = "Menu";

    /// <summary>The scene the home buttons load.</summary>
    public string HomeScene { get; init; } = MenuScene;

    /// <summary>Coins for one grenade (a tenth of it in diamonds when the coins fall short).</summary>
    public int GrenadePrice { get; init; } = 100;

    /// <summary>Coins for one medkit.</summary>
    public int MedkitPrice { get; init; } = 150;

    /// <summary>Real seconds the continue offer stays before it closes itself.</summary>
    public float AboutToDieSeconds { get; init; } = 5f;

    /// <summary>Whether the pause panel offers to quit to the desktop.</summary>
    public bool ShowQuitButton { get; init; } = true;

    /// <summary>The win panel offers the next level; an arena, which has none, offers another match instead.</summary>
    public bool OffersNextLevel { get; init; } = true;

    /// <summary>The combat HUD to put under the in-match HUD root; null leaves the root with the counters only.</summary>
    public CombatHud? CombatHud { get; init; }
}
