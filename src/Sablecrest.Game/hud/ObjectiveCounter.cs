using System.Globalization;
using Brindle;
using Sablecrest;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>
/// What is left to win, in one line under the radar: the enemies still standing, or the bombs still
/// to defuse in a bomb level. The arena keeps its own score panel, so there the line is empty.
/// </summary>
public class ObjectiveCounter : CanvasElement
{
    public const string EnemiesLeft = "ENEMIES LEFT";
    public const string BombsLeft = "BOMBS LEFT";

    public Text? captionText;
    public Text? countText;

    /// <summary>The plate behind the line, put away with it when there is nothing to count.</summary>
    public SceneObject? plate;

    private string? _shownCaption;
    private int _shownCount = -1;

    public override void Subscribe() => MatchVisibility.Follow(this);

    public override void Unsubscribe() => MatchVisibility.Unfollow(this);

    public override void OnStartShowing() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>The caption and count of the match's goal now; no caption when there is nothing to count.</summary>
    public static (string? Caption, int Count) Goal()
    {
        if (TDMManager.instance is not null)
            return (null, 0);
        if (GamePlayManager.instance is { isBomb: true })
            return (BombsLeft, Math.Max(0, CommonInfo.bombsToDiffuse));
        if (GamePlayManager.instance is not null || StoryModeGameManager.instance is not null)
            return (EnemiesLeft, Math.Max(0, CommonInfo.enemiesAlive));
        return (null, 0);
    }

    private void Refresh()
    {
        if (captionText is null || countText is null)
            return;
        var (caption, count) = Goal();
        if (ReferenceEquals(caption, _shownCaption) && count == _shownCount)
            return;
        _shownCaption = caption;
        _shownCount = count;
        captionText.Content = caption ?? "";
        countText.Content = caption is null ? "" : count.ToString(CultureInfo.InvariantCulture);
        captionText.Enabled = countText.Enabled = caption is not null;
        plate?.SetActive(caption is not null);
    }
}
