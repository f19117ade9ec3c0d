using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;

namespace Sablecrest;

/// <summary>
/// A character's body as material slots: each drawn part belongs to a slot, and a skin's materials are
/// handed out by slot (the first material to every part of slot 0, and so on).
/// </summary>
public class SkinnedMesh : Behaviour
{
    /// <summary>The drawn parts and, at the same position, the slot each belongs to.</summary>
    public List<MeshRenderer> renderers = [];
    public List<int> slots = [];

    /// <summary>Dresses every part in the material of its slot; a slot the skin has no material for keeps its own.</summary>
    public void SetMaterials(Material[] materials)
    {
        for (var i = 0; i < renderers.Count && i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot >= 0 && slot < materials.Length)
                renderers[i].Material = materials[slot];
        }
    }
}
