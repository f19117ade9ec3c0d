using System.Collections;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Timing;

namespace Sablecrest;

/// <summary>
/// The story scene's set-up: activates the chosen level, puts the player at its start and plays the
/// level's camera fly-over with the touch controls hidden, until it ends or is skipped.
/// </summary>
public class StoryModeGameManager : Behaviour
{
    public static StoryModeGameManager? instance;

    public bool isTesting;
    public int levelToTest;
    public Transform? player;
    public SceneObject? animatedCamera;
    public SceneObject? playerCamera;
    public SceneObject[] mobileUI = [];
    public SceneObject? mobileUICanvas;
    public SceneObject? skipButton;
    public List<StoryModeLevelInfo> levelInfos = [];
    public int levelIndex;

    /// <summary>The fly-over has ended or was skipped, and the player is in control.</summary>
    public bool IsLevelSetUp { get; private set; }

    public StoryModeLevelInfo? ActiveLevel =>
        levelIndex >= 0 && levelIndex < levelInfos.Count ? levelInfos[levelIndex] : null;

    protected override void Awake()
    {
        instance ??= this;
        levelIndex = isTesting ? levelToTest : CommonInfo.levelToLoad;
        if (ActiveLevel is not { } level)
        {
            Log.Error($"StoryModeGameManager: level {levelIndex} is not one of the scene's {levelInfos.Count} levels.");
            return;
        }

        level.levelObject?.SetActive(true);
        if (player is not null && level.playerStartingPoint is { } start)
            player.Position = start.Position;
        playerCamera?.SetActive(false);
        mobileUICanvas?.SetActive(false);
        skipButton?.SetActive(true);
        foreach (var control in mobileUI)
            control.SetActive(false);
        StartRoutine(FlyOver(level.cameraAnimationTime));
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private IEnumerator FlyOver(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SetUpLevel();
    }

    /// <summary>Ends the fly-over and hands control to the player; the skip button calls it too.</summary>
    public void SetUpLevel()
    {
        ActiveLevel?.cameraAnimationObject?.SetActive(false);
        animatedCamera?.SetActive(false);
        playerCamera?.SetActive(true);
        mobileUICanvas?.SetActive(true);
        skipButton?.SetActive(false);
        foreach (var control in mobileUI)
            control.SetActive(true);
        IsLevelSetUp = true;
    }
}
