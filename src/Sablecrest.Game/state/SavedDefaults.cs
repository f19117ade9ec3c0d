namespace Sablecrest;

/// <summary>What every reader of a preferences key gets on a fresh installation.</summary>
public static class SavedDefaults
{
    public const int Coins = 0;
    public const int Diamonds = 0;
    public const int Grenades = 3;
    public const int Medkits = 3;
    public const float Volume = 1f;
    public const string PrimaryWeapon = "Ak";
    public const string SecondaryWeapon = "MP7";
    public const int CharacterSkin = 0;
    public const string PlayerName = "No Name";
    public const int PlayerAvatar = 0;
    public const int TotalKills = 0;
    public const int HeadShots = 0;

    /// <summary>The highest open level of a level set or of the story: level 1 is always open.</summary>
    public const int LevelProgress = 1;

    /// <summary>The story campaign's scene name, which is also its level-progress key.</summary>
    public const string StoryModeScene = "StoryMode";
}
