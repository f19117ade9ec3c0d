using Brindle;

namespace CorvaneShooter;

/// <summary>
/// What most combat widgets do with the match's flow: show when a level loads and when the match
/// resumes, hide when it pauses and when the player dies.
/// </summary>
public static class MatchVisibility
{
    public static void Follow(CanvasElement widget)
    {
        Events.SceneLoaded += widget.Show;
        Events.GamePaused += widget.Hide;
        Events.GameResumed += widget.Show;
        Events.PlayerDied += widget.Hide;
    }

    public static void Unfollow(CanvasElement widget)
    {
        Events.SceneLoaded -= widget.Show;
        Events.GamePaused -= widget.Hide;
        Events.GameResumed -= widget.Show;
        Events.PlayerDied -= widget.Hide;
    }
}
