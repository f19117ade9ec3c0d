/*
 * Lets the player preview, buy and select skins, with ownership, diamonds and the selection kept
 * in Preferences. BuildButtons makes one button per entry of skinInfos, and a press arrives in
 * ButtonClick, which reads the index from the button's name. SetSkin dresses the preview and
 * switches between select and buy, while BuyButtonClick acts on currentSkin, the last index
 * pressed. Ownership must be stored before the buttons are built or SetSkin runs, since both read
 * it at that moment.
 */
using System.Collections;
using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// The skin screen: a button per skin, the preview character dressed in the skin last pressed, and select
/// (owned) or buy with diamonds (not owned). Only an owned skin is ever stored as the selection.
/// </summary>
public class CharacterSelection : Behaviour
{
    public const string PricePrefix = "Price : ";

    public SceneObject? character;

    /// <summary>Template of one skin button, with children "icon", "Text" and "lock".</summary>
    public Template? skinButton;
    public Transform? parentContent;
    public Text? gemsPriceText;
    public SceneObject? pricePanel;
    public SceneObject? buyButton;
    public SceneObject? selectButton;
    public Image? skinImage;
    public List<CharacterSkinInfo> skinInfos = [];
    public List<SkinnedMesh> characterSkins = [];
    public List<SceneObject> buttons = [];
    public bool isSkinPanelOpen;
    public int currentSkin;

    /// <summary>The detail view's name of the previewed skin.</summary>
    public Text? skinNameText;

    protected override void Start()
    {
        CommonInfo.characterSkinInfos = [];
        isSkinPanelOpen = false;
        buttons = [];
        character?.SetActive(false);
        currentSkin = 0;
        ProcessSkins();
    }

    /// <summary>
    /// A skin is owned when 1 is stored under its charName, so two skins sharing a name would share
    /// ownership.
    /// </summary>
    public static bool IsOwned(CharacterSkinInfo skin) => Preferences.GetInt(skin.charName, 0) == 1;

    /// <summary>Builds the buttons and shows the stored selection (an index outside the list shows the first skin).</summary>
    public void ProcessSkins()
    {
        BuildButtons();
        if (skinInfos.Count > 0)
            SetSkin(StoredIndex.Read(CommonInfo.CURRENT_CHAR_SKIN, skinInfos.Count, nameof(CharacterSelection)));
    }

    public void ProcessSkins(int skinIndex)
    {
        BuildButtons();
        SetSkin(skinIndex);
    }

    /// <summary>
    /// Changes only what is shown; currentSkin and the stored selection stay as they are. An index
    /// outside the list is ignored.
    /// </summary>
    public void SetSkin(int index)
    {
        if (index < 0 || index >= skinInfos.Count)
            return;
        var skin = skinInfos[index];
        foreach (var mesh in characterSkins)
            mesh.SetMaterials(skin.materials);
        if (skinNameText is not null)
            skinNameText.Content = skin.charName;
        var owned = IsOwned(skin);
        // For a skin not owned, the image keeps the picture it had.
        if (owned && skinImage is not null)
            skinImage.Sprite = skin.charImage;
        selectButton?.SetActive(owned);
        buyButton?.SetActive(!owned);
        pricePanel?.SetActive(!owned);
        if (!owned && gemsPriceText is not null)
            gemsPriceText.Content = PricePrefix + skin.gemsPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void ButtonClick(SceneObject button)
    {
        // The name has to be the skin's index as a number; int.Parse throws on anything else.
        currentSkin = int.Parse(button.Name, CultureInfo.InvariantCulture);
        SetSkin(currentSkin);
        // A skin not owned is previewed but not stored.
        if (currentSkin < skinInfos.Count && IsOwned(skinInfos[currentSkin]))
            Preferences.SetInt(CommonInfo.CURRENT_CHAR_SKIN, currentSkin);
    }

    public void BuyButtonClick()
    {
        if (currentSkin < 0 || currentSkin >= skinInfos.Count)
            return;
        var skin = skinInfos[currentSkin];
        var diamonds = Preferences.GetInt(CommonInfo.DIAMONDS, SavedDefaults.Diamonds);
        if (diamonds < skin.gemsPrice)
            return;
        // A balance equal to the price is enough: 30 diamonds for a price of 30 leave 0.
        Preferences.SetInt(CommonInfo.DIAMONDS, diamonds - skin.gemsPrice);
        Preferences.SetInt(skin.charName, 1);
        // Rebuilds after the purchase is stored, so the new button and the select button show the
        // skin as owned.
        ProcessSkins(currentSkin);
        MainMenuManager.instance?.UpdateCoinsAndDiamonds();
        Preferences.SetInt(CommonInfo.CURRENT_CHAR_SKIN, currentSkin);
    }

    public void ShowCharacter(float waitTime)
    {
        isSkinPanelOpen = true;
        StartRoutine(After(waitTime, () => character?.SetActive(true)));
    }

    public void HideCharacter(float waitTime) => StartRoutine(After(waitTime, () => character?.SetActive(false)));

    /// <summary>
    /// Hides the character while the shop covers the skin panel. isSkinPanelOpen stays true, which
    /// is how CloseShopSkinPanel knows to bring the character back.
    /// </summary>
    public void OpenShopSkinPanel()
    {
        if (isSkinPanelOpen)
            HideCharacter(0.3f);
    }

    public void CloseShopSkinPanel()
    {
        if (isSkinPanelOpen)
            ShowCharacter(0.3f);
    }

    public void CloseSkinPanel() => isSkinPanelOpen = false;

    private void BuildButtons()
    {
        CommonInfo.characterSkinInfos = skinInfos;
        // The old clones go first, or each rebuild would add a second set of buttons.
        foreach (var button in buttons)
            Destroy(button);
        buttons.Clear();
        if (skinButton is null)
            return;
        for (var i = 0; i < skinInfos.Count; i++)
        {
            var skin = skinInfos[i];
            // A skin priced below 1 is free and becomes owned here, before IsOwned is read for its
            // button.
            if (skin.gemsPrice < 1)
                Preferences.SetInt(skin.charName, 1);
            var clone = skinButton.Instantiate(parentContent);
            buttons.Add(clone);
            ShopButton.Dress(clone, i, skin.charImage, skin.charName, IsOwned(skin), ButtonClick);
        }
    }

    /// <summary>
    /// The action runs after the wait, so character is looked up then and not when the routine
    /// starts.
    /// </summary>
    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
