using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// The arena's three modes: deathmatch and free for all count kills to a target; gun game also
/// changes the player's gun after every kill, never giving the same gun twice in a match.
/// </summary>
public class TDMManager : Behaviour
{
    public const string GunGameTitle = "Gun Game";
    public const string FreeForAllTitle = "Free for All";

    /// <summary>Gun game shows its target and score in tens.</summary>
    public const int GunGamePoints = 10;

    public static TDMManager? instance;

    public bool isTesting;
    public bool isGunGame;
    public int enemiesToKill = 20;
    public EnemySpawner? enemySpawner;
    public PlayerBehaviour? player;
    public Text? titleText;
    public Text? targetNumberText;
    public Text? scoreNumberText;
    public SceneObject? gunSection;
    public SceneObject? tdmPanel;
    public List<int> weaponIndexs = [];
    public int enemiesKillTarget;
    public int enemiesKilled;
    public bool isGun;

    /// <summary>Picks the next gun; a seeded run or a test sets its own.</summary>
    public Random random = new();

    private int Points => isGun ? GunGamePoints : 1;

    private PlayerBehaviour? Player => player ?? PlayerBehaviour.instance;

    protected override void Awake()
    {
        enemiesKillTarget = 0;
        enemiesKilled = 0;
        weaponIndexs = [];
        instance ??= this;
        if (isTesting)
        {
            enemiesKillTarget = enemiesToKill;
            isGun = isGunGame;
        }
        else
        {
            isGun = CommonInfo.isGunGame;
            enemiesKillTarget = CommonInfo.enemiesToKillTDM;
        }

        FillWeaponIndexes();
    }

    protected override void Start()
    {
        tdmPanel?.SetActive(true);
        gunSection?.SetActive(!isGun);
        SetText(titleText, isGun ? GunGameTitle : FreeForAllTitle);
        SetText(targetNumberText, (enemiesKillTarget * Points).ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(scoreNumberText, "0");
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>One soldier of the arena died.</summary>
    public virtual void Dead()
    {
        enemySpawner?.RemoveEnemy();
        enemiesKillTarget -= 1;
        enemiesKilled += 1;
        SetText(scoreNumberText, (enemiesKilled * Points).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (isGun)
            GiveNextGun();
        if (enemiesKillTarget <= 0)
            UIManager.instance?.GameWin();
    }

    // Only filled slots can be given; an empty one would leave the player's hands as they are.
    private void FillWeaponIndexes()
    {
        weaponIndexs.Clear();
        var slots = (player ?? PlayerBehaviour.instance)?.weaponSettings.AllWeapons ?? [];
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not null)
                weaponIndexs.Add(i);
        }
    }

    /// <summary>
    /// A gun not given before in this match, and never the one in the hands (asking for that one
    /// would holster it). Once every gun has been given, the round of guns starts again.
    /// </summary>
    private void GiveNextGun()
    {
        if (Player is not { } armed)
            return;
        weaponIndexs.Remove(armed.CurrentWeaponIndex);
        if (weaponIndexs.Count == 0)
        {
            FillWeaponIndexes();
            weaponIndexs.Remove(armed.CurrentWeaponIndex);
            if (weaponIndexs.Count == 0)
                return;
            Log.Info("TDMManager: every gun has been given; the round of guns starts again.");
        }

        var position = random.Next(weaponIndexs.Count);
        var index = weaponIndexs[position];
        weaponIndexs.RemoveAt(position);
        armed.SetCurrentWeapon(index);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
            label.Content = value;
    }
}
