using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// One level set's screen: a grid of numbered level buttons, open up to the stored progress of the
/// set's scene, enemy kind and mode, with a normal and a bomb-defusal tab that only re-apply the locks.
/// A press hands the level over and loads the set's scene.
/// </summary>
public class LevelSelection : Behaviour
{
    public const string ZombieMode = "zombieMode";
    public const string NotZombie = "notZombie";

    public SceneObject? loadingPanel;

    /// <summary>The gameplay scene to load; also the first part of the progress key.</summary>
    public string levelToLoad = "";
    public bool isZombieMode;
    public int numberOfLevels;

    /// <summary>Template of one button: "bg" (the button) with its "Text", and "lock" over a closed level.</summary>
    public Template? levelButton;
    public Transform? parentContent;
    public string mode = CommonInfo.NORMAL_MODE;
    public List<SceneObject> levelButtons = [];
    public string isZombie = NotZombie;

    protected override void Start()
    {
        isZombie = isZombieMode ? ZombieMode : NotZombie;
        mode = CommonInfo.NORMAL_MODE;
        ProcessLevels();
    }

    /// <summary>The highest open level (1-based) of this set in the current mode.</summary>
    public int Progress => Preferences.GetInt(levelToLoad + isZombie + mode, SavedDefaults.LevelProgress);

    public void ProcessLevels()
    {
        levelButtons = [];
        if (levelButton is null)
            return;
        var progress = Progress;
        for (var i = 0; i < numberOfLevels; i++)
        {
            var clone = levelButton.Instantiate(parentContent);
            levelButtons.Add(clone);
            clone.SetActive(true);
            clone.Name = i.ToString(CultureInfo.InvariantCulture);
            Apply(clone, i, progress);
        }
    }

    public void RefreshLevels()
    {
        var progress = Progress;
        for (var i = 0; i < numberOfLevels && i < levelButtons.Count; i++)
            Apply(levelButtons[i], i, progress);
    }

    public void NormalModeButtonClick()
    {
        mode = CommonInfo.NORMAL_MODE;
        RefreshLevels();
    }

    public void BombModeButtonClick()
    {
        mode = CommonInfo.BOMB_MODE;
        RefreshLevels();
    }

    public void LevelButtonClick(SceneObject button)
    {
        CommonInfo.mode = isZombie;
        CommonInfo.isBomb = mode;
        LevelButtons.HandOver(button);
        LevelButtons.Load(loadingPanel, levelToLoad, nameof(LevelSelection));
    }

    private void Apply(SceneObject clone, int index, int progress)
    {
        var background = clone.Transform.Find("bg");
        var button = background?.SceneObject.GetComponent<Button>();
        button?.OnClick.RemoveAllListeners();
        if (background?.Find("Text")?.SceneObject.GetComponent<Text>() is { } label)
            label.Content = (index + 1).ToString(CultureInfo.InvariantCulture);
        var open = progress >= index + 1;
        clone.Transform.Find("lock")?.SceneObject.SetActive(!open);
        if (open)
            button?.OnClick.AddListener(() => LevelButtonClick(clone));
    }
}
