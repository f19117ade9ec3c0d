using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest;

/// <summary>
/// The level set-up of a level-set scene: activates the one level the menu chose, puts the player on
/// its start point and switches its soldier, zombie and bomb groups for the mode.
/// </summary>
public class GamePlayManager : Behaviour
{
    /// <summary>The hand-over's zombie part that makes a zombie level.</summary>
    public const string ZombieMode = "zombieMode";

    /// <summary>The hand-over's zombie part of a soldier level.</summary>
    public const string NotZombie = "notZombie";

    public static GamePlayManager? instance;

    public bool isTesting;
    public int testIndex;
    public bool isZombieMode;
    public bool isBombMode;
    public bool autoShoot;
    public Transform? player;
    public List<GamePlayStoryModeLevelInfo> levelInfos = [];
    public bool isZombie;
    public bool isBomb;
    public int levelIndex;

    /// <summary>The active level, or null when the index lies outside the scene's levels.</summary>
    public GamePlayStoryModeLevelInfo? ActiveLevel =>
        levelIndex >= 0 && levelIndex < levelInfos.Count ? levelInfos[levelIndex] : null;

    protected override void Awake()
    {
        instance ??= this;
        int index;
        if (isTesting)
        {
            CommonInfo.autoShoot = autoShoot;
            isZombie = isZombieMode;
            isBomb = isBombMode;
            index = testIndex;
        }
        else
        {
            isZombie = CommonInfo.mode == ZombieMode;
            isBomb = CommonInfo.isBomb == CommonInfo.BOMB_MODE;
            CommonInfo.ResetValues();
            index = CommonInfo.levelToLoad;
        }

        levelIndex = index;
        if (ActiveLevel is not { } level)
        {
            Log.Error($"GamePlayManager: level {index} is not one of the scene's {levelInfos.Count} levels.");
            return;
        }

        level.levelObject?.SetActive(true);
    }

    protected override void Start()
    {
        if (ActiveLevel is not { } level)
            return;
        if (player is not null && level.startingPoint is { } start)
        {
            player.Position = start.Position;
            player.Rotation = start.Rotation;
        }

        level.zombieObject?.SetActive(isZombie);
        level.enemiesObject?.SetActive(!isZombie);
        level.bombObject?.SetActive(isBomb);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
