namespace Sablecrest.Content.Enemies;

/// <summary>The two kinds of zombie.</summary>
public enum ZombieLook
{
    /// <summary>Pale green skin, grey shirt.</summary>
    Shambler,

    /// <summary>Darker, greyer skin and a red-brown shirt.</summary>
    Rotten,
}
