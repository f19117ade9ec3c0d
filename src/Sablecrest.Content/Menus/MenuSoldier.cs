using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Content.Menus;

/// <summary>The soldier standing in the hub: holds the chosen primary weapon and wears the selected skin.</summary>
public sealed class MenuSoldier : Behaviour
{
    private readonly Dictionary<string, SceneObject> _models = [];
    private MainMenuManager? _hub;
    private Animator? _animator;
    private SkinnedMesh? _skinned;
    private List<CharacterSkinInfo> _skins = [];

    /// <summary>The weapon held now (its gameplay tag), or "" before the first loadout is read.</summary>
    public string HeldTag { get; private set; } = "";

    /// <summary>Builds a model of every catalogue weapon under the rig's weapon socket, all but the held one hidden.</summary>
    public void Set(MainMenuManager hub, Transform socket, SkinnedMesh skinned, List<CharacterSkinInfo> skins)
    {
        (_hub, _skinned, _skins) = (hub, skinned, skins);
        _animator = GetComponent<Animator>();
        foreach (var data in WeaponCatalog.All)
        {
            var model = WeaponBuilder.BuildDisplayModel(data, socket);
            model.SetActive(false);
            _models[data.Tag] = model;
        }

        hub.LoadoutChanged += Hold;
    }

    protected override void Start() => Hold();

    protected override void OnEnable()
    {
        // Back from the skin screen: wear what was selected there.
        if (_skinned is not null && _skins.Count > 0)
            _skinned.SetMaterials(_skins[StoredIndex.Read(CommonInfo.CURRENT_CHAR_SKIN, _skins.Count, nameof(MenuSoldier))].materials);
    }

    protected override void OnDestroy()
    {
        if (_hub is not null)
            _hub.LoadoutChanged -= Hold;
    }

    private void Hold()
    {
        var tag = Preferences.GetString(CommonInfo.PRIMARY_WEAPON, SavedDefaults.PrimaryWeapon);
        if (!_models.ContainsKey(tag))
            tag = WeaponCatalog.All[0].Tag;
        HeldTag = tag;
        foreach (var (modelTag, model) in _models)
            model.SetActive(modelTag == tag);
        _animator?.SetIKTarget(IkGoal.LeftHand, _models[tag].Transform.Find(Characters.HumanoidBoneNames.LeftHandGrip));
    }
}
