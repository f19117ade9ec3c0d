namespace Sablecrest.Proofs.Tests;

/// <summary>The quick forms of the reliability proofs; the full ones are commands of the proofs tool.</summary>
[Collection(ProofCollection.Name)]
public sealed class QuickProofTests
{
    [Fact]
    public void Killing_the_game_during_saves_never_leaves_a_store_that_is_damaged_mixed_or_older()
    {
        var result = new SaveKillProof(kills: 20, parallel: 4, seed: 7).Run();

        Assert.Empty(result.Failures);
        Assert.Equal(20, result.Survived);
        // The kills must really have landed among saves, some of them inside one, or nothing was proved.
        Assert.True(result.GrenadesBought > 0, SaveKillProof.Report(result));
        Assert.True(result.DuringAWrite > 0, SaveKillProof.Report(result));
    }

    [Fact]
    public void Every_kind_of_damaged_store_is_set_aside_or_repaired_with_one_line_and_the_game_plays_on()
    {
        var result = new DamagedStoreProof(parallel: 4, quick: true).Run();

        Assert.Empty(result.Failures);
        Assert.True(result.Kinds >= 30);
    }

    [Fact]
    public void A_store_nothing_is_wrong_with_does_not_pass_for_damaged()
    {
        // The proof's own check: a kind that claims damage on a good file must be reported, not waved through.
        var sound = DamagedStoreKinds.All.First(k => k.Damage == StoreDamage.NoDamage);
        var claimed = sound with { Damage = StoreDamage.SetAside };

        Assert.Contains("unmentioned", DamagedStoreProof.Prove(claimed, quick: true));
    }

    [Fact]
    public void Matches_of_every_kind_in_turn_throw_nothing_leak_nothing_and_pile_nothing_up()
    {
        var result = new SoakProof(gameMinutes: 1, seed: 3, matchSeconds: 5f).Run();

        Assert.Empty(result.Failures);
        Assert.Equal(0, result.Exceptions);
        Assert.True(result.Matches >= 2 * SoakProof.Matches.Count);
        Assert.InRange(result.Growth, -1.0, 0.05);
    }

    [Fact]
    public void Random_input_on_every_screen_throws_nothing_and_the_menu_can_always_be_reached_again()
    {
        var result = new InputFuzzProof(inputs: 20_000, seed: 5).Run();

        Assert.Empty(result.Failures);
        Assert.Equal(0, result.Exceptions);
        Assert.True(result.Inputs >= 20_000);
        Assert.Equal(result.Bursts, result.ReturnedHome + result.Quits);
    }
}
