namespace Sablecrest;

/// <summary>What the enemies read from the level set-up object of a gameplay scene.</summary>
public interface ILevelSetup
{
    /// <summary>This match is a zombie level.</summary>
    bool IsZombie { get; }

    /// <summary>This match is a bomb-defusal level.</summary>
    bool IsBomb { get; }
}
