/*
 * Tests bomb defusal by standing a player inside a bomb's trigger box and letting time run. The
 * constructor wires a real UIManager to bare panels, a label and a bar, and PlaceBomb adds a bomb
 * that needs a given number of seconds. A host step after placing lets bombs enter themselves in
 * the static CommonInfo.bombsToDiffuse; the match is won when that count reaches zero.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.UI;
using Sablecrest.Game.Tests.Enemies;

namespace Sablecrest.Game.Tests.Match;

[Collection(RegistryCollection.Name)]
public sealed class BombTests : IDisposable
{
    private readonly EnemyArena _arena = new();
    private readonly UIManager _flow;
    private readonly Text _timer;
    private readonly Image _bar;

    public BombTests()
    {
        _flow = _arena.Add("UIManager").AddComponent<UIManager>();
        (_flow.minRewardCoins, _flow.maxRewardCoins) = (50, 50);
        _flow.grenadePanel = _arena.Add("DefusalPanel");
        _flow.grenadePanel.SetActive(false);
        _flow.doneMsgPanel = _arena.Add("Done");
        _flow.doneMsgPanel.SetActive(false);
        _timer = _arena.Add("Timer").AddComponent<Text>();
        _bar = _arena.Add("Bar").AddComponent<Image>();
        (_flow.bombTimerText, _flow.filledImage) = (_timer, _bar);
        // Keeps the player 20 m from the row of bombs until a test moves him in.
        _arena.PutPlayer(0f, -20f);
    }

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// The 2 m box is centred at height 1, so it reaches from the ground to 2 m and 1 m to each
    /// side of x. Being a trigger, it notices the player without blocking him.
    /// </summary>
    private Bomb PlaceBomb(float x, float seconds)
    {
        var node = _arena.Add("Bomb");
        node.Transform.Position = new Vector3(x, 1f, 0f);
        var volume = node.AddComponent<BoxCollider>();
        (volume.Size, volume.IsTrigger) = (new Vector3(2f, 2f, 2f), true);
        var bomb = node.AddComponent<Bomb>();
        bomb.timeToDiffuse = seconds;
        return bomb;
    }

    private void Stand(float x) => _arena.PutPlayer(x, 0f);

    [Fact]
    public void Leaving_just_before_the_end_and_coming_back_starts_the_full_time_again()
    {
        var bomb = PlaceBomb(0f, 3f);
        _arena.Host.Step();
        Assert.Equal(1, CommonInfo.bombsToDiffuse);

        Stand(0f);
        // Stops 0.15 s short of the 3 s needed.
        _arena.Host.RunSeconds(2.85f);
        Assert.True(_flow.grenadePanel!.ActiveSelf);
        _arena.PutPlayer(0f, -20f);
        _arena.Host.RunSeconds(0.2f);
        Assert.False(_flow.grenadePanel.ActiveSelf);

        Stand(0f);
        // The two stays add up to 5.35 s, so a bomb still active here shows that the first stay
        // was not carried over. Half a second is left, which the label rounds up to 01s.
        _arena.Host.RunSeconds(2.5f);
        Assert.True(bomb.SceneObject.ActiveSelf);
        Assert.Equal("01s", _timer.Content);
        _arena.Host.RunSeconds(0.7f);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.Equal(MatchResult.Won, _flow.Result);
    }

    [Fact]
    public void With_two_bombs_the_first_shows_the_done_message_and_only_the_second_wins()
    {
        PlaceBomb(-10f, 1f);
        PlaceBomb(10f, 1f);
        _arena.Host.Step();

        Stand(-10f);
        _arena.Host.RunSeconds(1.2f);
        Assert.True(_flow.doneMsgPanel!.ActiveSelf);
        Assert.Equal(1, CommonInfo.bombsToDiffuse);
        Assert.Equal(MatchResult.Playing, _flow.Result);
        // The message has to close by itself within about a second.
        _arena.Host.RunSeconds(1f);
        Assert.False(_flow.doneMsgPanel.ActiveSelf);

        Stand(10f);
        _arena.Host.RunSeconds(1.2f);
        Assert.Equal(0, CommonInfo.bombsToDiffuse);
        Assert.Equal(MatchResult.Won, _flow.Result);
    }

    /// <summary>
    /// The total is 10 s, so 2.4 s left fills 0.24 of the bar and reads 03s. Only exactly zero
    /// reads 00s; even 0.01 s still shows 01s.
    /// </summary>
    [Theory]
    [InlineData(2.4f, "03s", 0.24f)]
    [InlineData(0.01f, "01s", 0.001f)]
    [InlineData(0f, "00s", 0f)]
    [InlineData(7f, "07s", 0.7f)]
    public void The_label_rounds_the_seconds_left_up_to_two_digits(float left, string label, float fill)
    {
        _flow.currentTimer = left;
        _flow.UpdateBombInfo(10f);
        Assert.Equal(label, _timer.Content);
        Assert.Equal(fill, _bar.FillAmount, 3);
    }

    [Fact]
    public void A_paused_game_freezes_the_countdown()
    {
        PlaceBomb(0f, 3f);
        _arena.Host.Step();
        Stand(0f);
        _arena.Host.RunSeconds(1f);
        var left = _flow.currentTimer;

        _flow.StopTime();
        // Five seconds is more than the whole 3 s countdown, so a timer that ignored the pause
        // would have finished.
        _arena.Host.RunSeconds(5f);
        Assert.Equal(left, _flow.currentTimer);

        _flow.ResumeTime();
        // About 2 s were left at the pause, so 2.5 s is enough to finish from there but not to
        // start over.
        _arena.Host.RunSeconds(2.5f);
        Assert.Equal(MatchResult.Won, _flow.Result);
    }
}
