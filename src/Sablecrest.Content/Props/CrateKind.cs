namespace Sablecrest.Content.Props;

/// <summary>The kinds of crate a yard is stacked with.</summary>
public enum CrateKind
{
    /// <summary>A braced wooden crate.</summary>
    Wooden,

    /// <summary>An olive ammunition box with steel bands and a stencilled stripe.</summary>
    Ammunition,

    /// <summary>A plank crate with steel corners.</summary>
    Supply,
}
