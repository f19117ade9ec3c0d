using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Content.Weapons;

/// <summary>What sets one carried weapon apart: its tag, ammunition, rate, recoil, sound, scope and look.</summary>
public sealed record WeaponData(
    string Tag,
    int MagCapacity,
    int Reserve,
    float ShootFrequency,
    float MinRecoilY,
    float MaxRecoilY,
    float RecoilX,
    float Shake,
    string FireSound,
    float Damage,
    float ScopeFieldOfView,
    bool ScopeInFirstPerson,
    float Length,
    float BarrelLength,
    float MagazineLength,
    bool Stock,
    Color Body,
    Color Furniture);
