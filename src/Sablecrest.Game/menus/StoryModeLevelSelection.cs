using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// The campaign's screen: one card per story level, open up to the stored story progress. A press hands
/// over only the level; the level set's enemy kind and mode keep their last values.
/// </summary>
public class StoryModeLevelSelection : Behaviour
{
    public SceneObject? loadingPanel;

    /// <summary>The story scene to load; also its progress key.</summary>
    public string levelToLoad = SavedDefaults.StoryModeScene;

    /// <summary>Template of one card: "bg" (button image) with "title"; "lock" (image) with "lockTitle" and "infoText".</summary>
    public Template? levelButton;
    public Transform? parentContent;
    public List<StoryModeUIInfo> levelInfos = [];

    protected override void Start() => ProcessLevelButtons();

    public void ProcessLevelButtons()
    {
        if (levelButton is null)
            return;
        var progress = Preferences.GetInt(levelToLoad, SavedDefaults.LevelProgress);
        for (var i = 0; i < levelInfos.Count; i++)
        {
            var info = levelInfos[i];
            var clone = levelButton.Instantiate(parentContent);
            clone.SetActive(true);
            clone.Name = i.ToString(CultureInfo.InvariantCulture);
            var background = clone.Transform.Find("bg");
            SetText(background?.Find("title"), info.title);
            var button = background?.SceneObject.GetComponent<Button>();
            button?.OnClick.RemoveAllListeners();
            if (background?.SceneObject.GetComponent<Image>() is { } picture)
                picture.Sprite = info.levelImage;
            var lockCover = clone.Transform.Find("lock");
            SetText(lockCover?.Find("lockTitle"), info.title);
            if (lockCover?.SceneObject.GetComponent<Image>() is { } lockPicture)
                lockPicture.Sprite = info.lockLevleImage;
            SetText(lockCover?.Find("infoText"), info.discription);
            var open = progress >= i + 1;
            if (open)
                button?.OnClick.AddListener(() => LevelButtonClick(clone));
            lockCover?.SceneObject.SetActive(!open);
        }
    }

    public void LevelButtonClick(SceneObject button)
    {
        LevelButtons.HandOver(button);
        LevelButtons.Load(loadingPanel, levelToLoad, nameof(StoryModeLevelSelection));
    }

    private static void SetText(Transform? node, string content)
    {
        if (node?.SceneObject.GetComponent<Text>() is { } text)
            text.Content = content;
    }
}
