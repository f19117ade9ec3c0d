/*
 * Shows when the game finishes and hides on replay or on loading home. The button handlers only
 * raise request events; the menu stays up until GameReplay or GameLoadHomeScene is raised.
 */
using Brindle;

namespace CorvaneShooter;

/// <summary>The kit's end-of-match menu: replay or go home.</summary>
public class Finish : CanvasElement
{
    public override void Subscribe()
    {
        Events.GameFinished += Show;
        Events.GameReplay += Hide;
        Events.GameLoadHomeScene += Hide;
    }

    public override void Unsubscribe()
    {
        Events.GameFinished -= Show;
        Events.GameReplay -= Hide;
        Events.GameLoadHomeScene -= Hide;
    }

    public void OnReplay() => Events.GameReplayRequested.Call();

    public void OnLoadHome() => Events.GameLoadHomeSceneRequested.Call();
}
