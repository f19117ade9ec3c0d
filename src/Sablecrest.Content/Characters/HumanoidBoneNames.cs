namespace Sablecrest.Content.Characters;

/// <summary>The bone names every humanoid rig uses, so clips fit both the soldier and the zombie.</summary>
public static class HumanoidBoneNames
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string UpperArmLeft = "UpperArm.L";
    public const string ForearmLeft = "Forearm.L";
    public const string HandLeft = "Hand.L";
    public const string UpperArmRight = "UpperArm.R";
    public const string ForearmRight = "Forearm.R";
    public const string HandRight = "Hand.R";
    public const string ThighLeft = "Thigh.L";
    public const string ShinLeft = "Shin.L";
    public const string FootLeft = "Foot.L";
    public const string ThighRight = "Thigh.R";
    public const string ShinRight = "Shin.R";
    public const string FootRight = "Foot.R";

    /// <summary>Under the right hand: where a held weapon is attached.</summary>
    public const string WeaponSocket = "WeaponSocket";

    /// <summary>Under the left hand: where a grenade is held before the throw.</summary>
    public const string GrenadeSocket = "GrenadeSocket";

    /// <summary>On the rifle: where the left hand grips the handguard.</summary>
    public const string LeftHandGrip = "LeftHandGrip";
}
