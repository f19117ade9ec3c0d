namespace Sablecrest;

/// <summary>What the house ads' full-screen slot shows.</summary>
public enum HouseAdScreenKind
{
    None,
    Interstitial,
    Rewarded,
}
