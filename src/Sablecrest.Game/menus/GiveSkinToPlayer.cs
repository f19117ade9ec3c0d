using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest;

/// <summary>Dresses the player in the skin selected in the menu, from the skin list the menu handed over.</summary>
public class GiveSkinToPlayer : Behaviour
{
    public SkinnedMesh[] skinneds = [];

    protected override void Start()
    {
        if (CommonInfo.characterSkinInfos is not { Count: > 0 } skins)
            return;
        var skin = skins[StoredIndex.Read(CommonInfo.CURRENT_CHAR_SKIN, skins.Count, nameof(GiveSkinToPlayer))];
        foreach (var skinned in skinneds)
            skinned.SetMaterials(skin.materials);
        Log.Info($"Skin: {skin.charName}");
    }
}
