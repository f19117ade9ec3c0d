namespace Sablecrest.Proofs;

/// <summary>What the game must make of one kind of damaged store.</summary>
public enum StoreDamage
{
    /// <summary>The file as a whole is unreadable: it is moved aside with one line and the game starts on defaults.</summary>
    SetAside,

    /// <summary>Some entries are unreadable: each is skipped with one line, the rest loads.</summary>
    EntrySkipped,

    /// <summary>A readable value the game cannot use: it plays on a sane one, with one line.</summary>
    ValueReplaced,

    /// <summary>Not damage at all (unknown keys, a read-only file): read as it is, nothing logged, nothing lost.</summary>
    NoDamage,
}
