using Sablecrest.Engine.Storage;

namespace Sablecrest;

public partial class UIManager
{
    /// <summary>Health a medkit gives.</summary>
    public const float MedkitHealth = 20f;

    /// <summary>The medkit button: below full health and with a medkit left, one medkit heals 20.</summary>
    public void GiveHealth()
    {
        if (Player is not { } player || player.GetCurrentHP() >= player.GetMaxHP())
            return;
        var medkits = Preferences.GetInt(CommonInfo.MEDKITS, SavedDefaults.Medkits);
        if (medkits <= 0)
            return;
        Preferences.SetInt(CommonInfo.MEDKITS, medkits - 1);
        UpdateGrenadesAndMedkits();
        player.IncreaseHP(MedkitHealth);
    }

    /// <summary>A finished throw uses one grenade.</summary>
    public void DecreaseGrenades()
    {
        Preferences.SetInt(CommonInfo.GRENADES, Preferences.GetInt(CommonInfo.GRENADES, SavedDefaults.Grenades) - 1);
        UpdateGrenadesAndMedkits();
    }

    public void BuyOneGrenade(int price) => BuyOne(CommonInfo.GRENADES, SavedDefaults.Grenades, price);

    public void BuyOneMedkit(int price) => BuyOne(CommonInfo.MEDKITS, SavedDefaults.Medkits, price);

    /// <summary>Pays the price in coins, or a tenth of it in diamonds, or buys nothing.</summary>
    private void BuyOne(string stockKey, int stockDefault, int price)
    {
        var coins = Preferences.GetInt(CommonInfo.COINS, SavedDefaults.Coins);
        var diamonds = Preferences.GetInt(CommonInfo.DIAMONDS, SavedDefaults.Diamonds);
        if (coins >= price)
            Preferences.SetInt(CommonInfo.COINS, coins - price);
        else if (diamonds >= price / 10)
            Preferences.SetInt(CommonInfo.DIAMONDS, diamonds - (price / 10));
        else
            return;
        UpdateCoinsAndDiamonds();
        SavedCount.Add(stockKey, stockDefault, 1);
        UpdateGrenadesAndMedkits();
    }
}
