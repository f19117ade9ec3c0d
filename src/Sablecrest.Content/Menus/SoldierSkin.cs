using Sablecrest.Content.Characters;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Menus;

/// <summary>
/// The soldier rig's material slots for skins: uniform, trousers and pack, vest, webbing, helmet, boots and
/// gloves, in that order. A skin's materials are listed in the same order.
/// </summary>
public static class SoldierSkin
{
    public const int SlotCount = 7;

    /// <summary>Gives a soldier rig its slots: every drawn part in one of the slot materials joins that slot.</summary>
    public static SkinnedMesh Attach(SceneObject rigRoot)
    {
        var m = World.Current.Feature<CharacterMaterials>();
        Material[] slotMaterials = [m.Uniform, m.UniformDark, m.Vest, m.Webbing, m.Helmet, m.Boots, m.Gloves];
        var skinned = rigRoot.AddComponent<SkinnedMesh>();
        var renderers = new List<MeshRenderer>();
        rigRoot.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            var slot = Array.IndexOf(slotMaterials, renderer.Material);
            if (slot < 0)
                continue;
            skinned.renderers.Add(renderer);
            skinned.slots.Add(slot);
        }

        return skinned;
    }
}
