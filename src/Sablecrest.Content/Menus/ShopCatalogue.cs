using System.Numerics;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Menus;

/// <summary>
/// The shop's catalogue: the player's twelve weapons in four categories, with prices in coins and stats
/// on 0 to 100 worked out from each gun's own settings, so the bars compare what the guns really do.
/// </summary>
public static class ShopCatalogue
{
    /// <summary>One shop entry: the display name (also the ownership key), the gameplay tag and the price.</summary>
    public readonly record struct Entry(string Name, string Tag, int Price);

    public static readonly (string Category, Entry[] Weapons)[] Layout =
    [
        ("ASSAULT", [new("AK", "Ak", 0), new("M4", "M4", 400), new("G36", "G36", 600), new("FAMAS", "Famas", 750), new("AUG", "Aug", 1100), new("SCAR", "Scar", 1500)]),
        ("SMG", [new("MP7", "MP7", 0), new("MP5", "MP5", 250), new("UMP", "UMP", 350), new("P90", "P90", 900)]),
        ("SNIPER", [new("SVD", "Svd", 2000)]),
        ("PISTOL", [new("DEAGLE", "Deagle", 300)]),
    ];

    /// <summary>Damage per bullet: the hardest-hitting gun scores 100.</summary>
    public static float Power(WeaponData d) => Scale(d.Damage, WeaponCatalog.All.Max(w => w.Damage));

    /// <summary>Shots per second: the fastest gun scores 100.</summary>
    public static float FireRate(WeaponData d) => Scale(1f / d.ShootFrequency, WeaponCatalog.All.Max(w => 1f / w.ShootFrequency));

    /// <summary>Reach from the scope's zoom: a 20° scope field scores 100, a 70° one (no zoom to speak of) 0.</summary>
    public static float Range(WeaponData d) => Math.Clamp((70f - d.ScopeFieldOfView) / 50f * 100f, 0f, 100f);

    /// <summary>Rounds in a magazine: the largest magazine scores 100.</summary>
    public static float MagSize(WeaponData d) => Scale(d.MagCapacity, WeaponCatalog.All.Max(w => w.MagCapacity));

    /// <summary>
    /// The categories; with a <paramref name="stand"/> every weapon also gets its model there (inactive, turning
    /// when shown). Without one the records carry no models, as the gameplay scenes see them.
    /// </summary>
    public static List<CategoryWeapon> Build(Transform? stand)
    {
        var icons = World.Current.Feature<WeaponIconSet>().Icons;
        var categories = new List<CategoryWeapon>(Layout.Length);
        foreach (var (name, weapons) in Layout)
        {
            var category = new CategoryWeapon { categoryName = name };
            foreach (var entry in weapons)
            {
                var data = WeaponCatalog.All[WeaponCatalog.IndexOf(entry.Tag)];
                category.weaponInfos.Add(new WeaponInfoUI
                {
                    weaponName = entry.Name,
                    gamePlayTag = entry.Tag,
                    weaponPrice = entry.Price,
                    weaponImage = icons.GetIconByObjectTag(entry.Tag),
                    weaponModle = stand is null ? null : StandModel(data, stand),
                    power = Power(data),
                    fireRate = FireRate(data),
                    range = Range(data),
                    magSize = MagSize(data),
                });
            }

            categories.Add(category);
        }

        return categories;
    }

    /// <summary>A model centred on the stand, side on to the camera, turning slowly about the vertical.</summary>
    private static SceneObject StandModel(WeaponData data, Transform stand)
    {
        var pivot = new SceneObject($"{data.Tag}Stand");
        pivot.Transform.SetParent(stand, worldPositionStays: false);
        pivot.Transform.LocalRotation = Engine.Mathematics.Angles.FromEuler(0f, 90f, 0f);
        var model = WeaponBuilder.BuildDisplayModel(data, pivot.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 0f, -WeaponBuilder.LengthCentre(data));
        var rotator = pivot.AddComponent<WeaponRotator>();
        rotator.autoRotateSpeed = 28f;
        rotator.rotateDir = Vector3.UnitY;
        pivot.SetActive(false);
        return pivot;
    }

    private static float Scale(float value, float max) => MathF.Round(Math.Clamp(value / max * 100f, 0f, 100f));
}
