using Brindle;

namespace CorvaneShooter;

/// <summary>The kit's pause menu: shown while the match is paused; resume, replay or go home.</summary>
public class Pause : CanvasElement
{
    public override void Subscribe()
    {
        Events.GamePaused += Show;
        Events.GameResumed += Hide;
        Events.GameReplay += Hide;
        Events.GameLoadHomeScene += Hide;
    }

    public override void Unsubscribe()
    {
        Events.GamePaused -= Show;
        Events.GameResumed -= Hide;
        Events.GameReplay -= Hide;
        Events.GameLoadHomeScene -= Hide;
    }

    public void OnResume() => Events.GameResumeRequested.Call();

    public void OnReplay() => Events.GameReplayRequested.Call();

    public void OnLoadHome() => Events.GameLoadHomeSceneRequested.Call();
}
