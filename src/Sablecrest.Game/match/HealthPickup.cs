using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Storage;

namespace Sablecrest;

/// <summary>A grenade or a medkit lying in a level: the player walking in collects it once.</summary>
public class HealthPickup : Behaviour
{
    public bool isGrenade;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Bomb.PlayerTag))
            return;
        var (key, stock) = isGrenade
            ? (CommonInfo.GRENADES, SavedDefaults.Grenades)
            : (CommonInfo.MEDKITS, SavedDefaults.Medkits);
        SavedCount.Add(key, stock, 1);
        UIManager.instance?.UpdateGrenadesAndMedkits();
        SceneObject.SetActive(false);
    }
}
