/*
 * Drives one level with a script of touch events and checks what the player did, partly from his
 * state and partly from the game events raised on the way. The constructor turns the touch
 * controls on and subscribes to five events before the run exists; the handlers add event names to
 * a shared list in the order they fire. Dispose takes the handlers off again, because the events
 * and the touch switch are static and would carry over into later tests.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Input;

namespace Sablecrest.Game.Tests.Tours;

/// <summary>The committed touch tour: a level played with the touch controls alone.</summary>
[Collection(RegistryCollection.Name)]
public sealed class TouchTourTests : IDisposable
{
    private readonly List<string> _raised = [];
    private readonly List<Action> _undo = [];

    public TouchTourTests()
    {
        MobileControls.ForcedOn = true;
        foreach (var e in new[] { Events.PlayerFire, Events.PlayerReloaded, Events.PlayerAimActivated, Events.PlayerAimDeactivated, Events.PlayerFinishGreandeThrow })
            Listen(e);
    }

    private void Listen(Event e)
    {
        // The same delegate instance is kept for the undo, since a new lambda would not match the
        // subscribed one. The result of the minus is discarded, so the removal relies on the
        // operator changing the event object itself.
        Action handler = () => _raised.Add(e.name);
        e += handler;
        _undo.Add(() => _ = e - handler);
    }

    public void Dispose()
    {
        foreach (var undo in _undo)
            undo();
        MobileControls.ForcedOn = false;
    }

    [Fact]
    public void The_touch_tour_walks_looks_fires_aims_reloads_throws_takes_a_weapon_from_the_wheel_and_pauses_and_resumes()
    {
        using var run = new ScriptedGameRun("touch-tour.txt", DesertCompoundScene.Name, () =>
        {
            CommonInfo.mode = GamePlayManager.NotZombie;
            CommonInfo.isBomb = CommonInfo.NORMAL_MODE;
            CommonInfo.levelToLoad = 0;
        });
        Assert.All(run.Script.Events, e => Assert.Contains(e.Action, new[] { ScriptAction.TouchDown, ScriptAction.TouchMove, ScriptAction.TouchUp, ScriptAction.Screenshot, ScriptAction.Quit }));
        run.RunTo(299);
        var player = PlayerBehaviour.instance!;
        var (start, heading) = (player.Transform.Position, player.Transform.EulerAngles.Y);

        run.RunTo(410);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 1f, "the stick walks");
        Assert.NotEqual(heading, player.Transform.EulerAngles.Y);
        Assert.Contains("PlayerFire", _raised);

        run.RunTo(840);
        // Shots are left out because their number depends on how long the button is held; the
        // other four events must come once each and in this order.
        Assert.Equal(["PlayerReloaded", "PlayerAimActivated", "PlayerAimDeactivated", "PlayerFinishGreandeThrow"], _raised.Where(e => e != "PlayerFire"));
        Assert.Equal(2, Engine.Storage.Preferences.GetInt(CommonInfo.GRENADES, 3));

        run.RunTo(975);
        Assert.Equal(1, player.CurrentWeaponIndex);
        run.RunTo(990);
        Assert.True(GameManager.IsGamePaused);
        run.RunTo(1020);
        Assert.False(GameManager.IsGamePaused);
    }
}
