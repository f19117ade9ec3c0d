namespace Sablecrest.Proofs;

/// <summary>
/// One kind of damaged store: how to lay it out in a data folder, what the game must make of it, and (for a value
/// the game must not use as it stands) the key and a check of what the game saved in its place.
/// </summary>
public sealed record DamagedStoreKind(string Name, StoreDamage Damage, Action<string> LayOut, string? Key = null, Func<Sablecrest.Engine.Storage.PreferencesStore, bool>? SaneAfter = null)
{
    public override string ToString() => Name;
}
