/*
 * Shows the stored name, kill total, head-shot total and avatar, and lets the player change the
 * name and the avatar. Preferences holds the state: a click handler writes its new value there and
 * then calls UpdatePlayerInfo, which reads everything back and refreshes the labels and pictures.
 * Avatar buttons are cloned once at start, and each carries its picture's position as its object
 * name.
 */
using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>The profile screen: the player's name, avatar and career totals.</summary>
public class MenuFaces : Behaviour
{
    /// <summary>Longer names are cut to this many characters; the HUD's name plate holds about that many.</summary>
    public const int MaxNameLength = 16;

    public const string KillsPrefix = "Kills : ";
    public const string HeadShotsPrefix = "Head Shots : ";

    public InputField? playerNameField;
    public Text[] playerNames = [];
    public Text? totalKillText;
    public Text? totalHeadShotsText;
    public Image[] setCharImages = [];

    /// <summary>Template of one avatar button, with a child "icon".</summary>
    public Template? charButton;
    public Transform? content;
    public Sprite[] charImages = [];

    protected override void Start()
    {
        UpdatePlayerInfo();
        ProcessPlayerAvatar();
    }

    public void UpdatePlayerInfo()
    {
        var name = Preferences.GetString(CommonInfo.PLAYER_NAME, SavedDefaults.PlayerName);
        foreach (var label in playerNames)
            label.Content = name;
        if (totalKillText is not null)
            totalKillText.Content = KillsPrefix + Preferences.GetInt(CommonInfo.TOTAL_KILLS, SavedDefaults.TotalKills).ToString(CultureInfo.InvariantCulture);
        if (totalHeadShotsText is not null)
            totalHeadShotsText.Content = HeadShotsPrefix + Preferences.GetInt(CommonInfo.HEAD_SHOTS, SavedDefaults.HeadShots).ToString(CultureInfo.InvariantCulture);
        // Must come before the index is read: StoredIndex.Read falls back to 0, which is no valid
        // position in an empty array.
        if (charImages.Length == 0)
            return;
        var picture = charImages[StoredIndex.Read(CommonInfo.PLAYER_AVATAR, charImages.Length, nameof(MenuFaces))];
        foreach (var image in setCharImages)
            image.Sprite = picture;
        CommonInfo.charIcon = picture;
    }

    /// <summary>
    /// Adds a fresh set of clones per call and removes none, so a second call would double the
    /// buttons.
    /// </summary>
    public void ProcessPlayerAvatar()
    {
        if (charButton is null)
            return;
        for (var i = 0; i < charImages.Length; i++)
        {
            var clone = charButton.Instantiate(content);
            clone.SetActive(true);
            clone.Name = i.ToString(CultureInfo.InvariantCulture);
            if (clone.Transform.Find("icon")?.SceneObject.GetComponent<Image>() is { } picture)
                picture.Sprite = charImages[i];
            // Captures the clone, which is new in each pass; capturing i would give every handler
            // the loop's final value.
            clone.GetComponent<Button>()?.OnClick.AddListener(() => CharButtonClick(clone));
        }
    }

    public void CharButtonClick(SceneObject button)
    {
        // Relies on the name being the index written when the button was cloned; int.Parse throws
        // on other text.
        Preferences.SetInt(CommonInfo.PLAYER_AVATAR, int.Parse(button.Name, CultureInfo.InvariantCulture));
        UpdatePlayerInfo();
    }

    /// <summary>Stores a typed name; an empty field changes nothing, spaces count as a name, a long one is cut.</summary>
    public void ChangeNameButton()
    {
        if (playerNameField is null || playerNameField.Content.Length == 0)
            return;
        var name = playerNameField.Content;
        // A 20-character name keeps its first 16.
        if (name.Length > MaxNameLength)
            name = name[..MaxNameLength];
        Preferences.SetString(CommonInfo.PLAYER_NAME, name);
        playerNameField.Content = "";
        UpdatePlayerInfo();
    }
}
