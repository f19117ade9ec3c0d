using System.Globalization;
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Autoplay;

/// <summary>
/// Plays the match in a person's place. It sees what a person sees (the radar's marks, enemies in view with
/// a clear line of sight, the hit marker's direction, the HUD's counts) and plays only through what a
/// person's hands produce: the movement and look values of <see cref="InputController"/>, the request
/// events the keyboard raises, and the HUD's buttons (medkit, the continue offer, the fly-over's skip).
/// Each frame it picks one activity (fight, take cover, defuse, collect a pick-up, hunt, go to an objective, explore) and
/// steers, turns and fires for it.
/// </summary>
public sealed partial class AutoPlayer : Behaviour
{
    private AutoPlayerSkill _skill = AutoPlayerSkill.Standard;
    private Random _random = new(0);
    private PlayerBehaviour? _player;
    private float _panelWait;
    private Action? _onFire;
    private Action? _onDied;
    private Action? _onChangedHp;
    private Action<EnemyBullet>? _onBulletHit;
    private Action<ZombieBehaviour>? _onZombieHit;
    private Action? _onGrenadeReleased;
    private float _lastHp = PlayerBehaviour.MaxHP;
    private bool _started;

    public AutoPlayStats Stats { get; } = new();

    /// <summary>What it is doing this frame: waiting, fighting, cover, defusing, collecting, hunting, objective, exploring, travelling.</summary>
    public string Activity { get; private set; } = "waiting";

    /// <summary>A place to walk to before anything but a fight; a test or a tool sets it, reaching it clears it.</summary>
    public Vector3? Destination { get; set; }

    /// <summary>Game seconds since the player took over.</summary>
    public float PlayTime { get; private set; }

    public AutoPlayerSkill Skill => _skill;

    public void Configure(AutoPlayerSkill skill, Random random)
    {
        _skill = skill;
        _random = random;
    }

    protected override void Awake()
    {
        _player = GetComponent<PlayerBehaviour>();
        _onFire = OnPlayerFire;
        _onDied = () => Stats.Deaths++;
        _onChangedHp = OnChangedHp;
        _onBulletHit = bullet => Hurt(bullet.MasterOfBullet?.Position);
        _onZombieHit = zombie => Hurt(zombie.Transform.Position);
        _onGrenadeReleased = () => _grenadeReleased = true;
        Events.PlayerFire += _onFire;
        Events.PlayerDied += _onDied;
        Events.PlayerChangedHP += _onChangedHp;
        Events.PlayerBulletHit += _onBulletHit;
        Events.PlayerZombieHit += _onZombieHit;
        Events.PlayerFinishGreandeThrow += _onGrenadeReleased;
    }

    protected override void OnDestroy()
    {
        Events.PlayerFire -= _onFire!;
        Events.PlayerDied -= _onDied!;
        Events.PlayerChangedHP -= _onChangedHp!;
        Events.PlayerBulletHit -= _onBulletHit!;
        Events.PlayerZombieHit -= _onZombieHit!;
        Events.PlayerFinishGreandeThrow -= _onGrenadeReleased!;
        ReleaseControls();
    }

    protected override void Update()
    {
        if (_player is null || !_player.IsAlive || UIManager.instance is { Result: not MatchResult.Playing })
        {
            ReleaseControls();
            Activity = "done";
            return;
        }

        if (AnswerPanels())
            return;
        TakeTheControls();
        var dt = Time.DeltaTime;
        if (dt <= 0f || Camera.Main is not { } camera)
        {
            ReleaseControls();
            return;
        }

        if (!_started)
        {
            _started = true;
            _lastHp = _player.hp;
        }

        PlayTime += dt;
        Sense(camera);
        Stats.MostEnemiesOnRadar = Math.Max(Stats.MostEnemiesOnRadar, _enemies.Count);
        UseMedkit();
        Decide();
        Act(camera, dt);
    }

    /// <summary>
    /// The panels that stop the match wait for a person's answer: the fly-over is skipped, the continue
    /// offer declined and a pause resumed with the pause key once the window has the focus again, each after
    /// a moment's reaction. True while one is open.
    /// </summary>
    private textpopu? _briefing;
    private bool _briefingLookedFor;

    private bool AnswerPanels()
    {
        var waitingFor = GameManager.IsGamePaused ? "pause"
            : UIManager.instance?.aboutToDiePanel is { ActiveInHierarchy: true } ? "offer"
            : StoryModeGameManager.instance is { IsLevelSetUp: false } ? "fly-over"
            : Briefing() is { popuppanel1.ActiveInHierarchy: true } ? "briefing"
            : null;
        if (waitingFor is null)
        {
            _panelWait = 0f;
            return false;
        }

        ReleaseControls();
        Activity = "waiting";
        // A person comes back to the window before answering the pause it made.
        if (waitingFor == "pause" && !Sablecrest.Engine.Platform.Application.IsFocused)
        {
            _panelWait = 0f;
            return true;
        }

        _panelWait += Time.UnscaledDeltaTime;
        if (_panelWait < _skill.ReactionSeconds * 2f)
            return true;
        _panelWait = 0f;
        if (waitingFor == "pause")
            Events.GameResumeRequested.Call();
        else if (waitingFor == "offer")
            UIManager.instance!.CloseAboutToDie();
        else if (waitingFor == "briefing")
            Briefing()!.disbalepanel();
        else
            StoryModeGameManager.instance!.SetUpLevel();
        return true;
    }

    // The level's briefing card, read and closed with its button as a person would; looked for once a match.
    private textpopu? Briefing()
    {
        if (!_briefingLookedFor)
        {
            _briefing = SceneObject.FindObjectOfType<textpopu>(includeInactive: true);
            _briefingLookedFor = true;
        }

        return _briefing;
    }

    /// <summary>The keyboard and mouse are put down while the automatic player has the controls.</summary>
    private void TakeTheControls()
    {
        // The controls sit on the player; a search of the whole scene every frame would cost the frame it measures.
        if (_player?.GetComponent<DesktopInput>() is { Enabled: true } desktop)
            desktop.Enabled = false;
    }

    private static void ReleaseControls()
    {
        InputController.VerticalMovement = 0f;
        InputController.HorizontalMovement = 0f;
        InputController.VerticalRotation = 0f;
        InputController.HorizontalRotation = 0f;
        InputController.IsRun = false;
        InputController.IsBrakePressed = false;
    }

    private void OnPlayerFire()
    {
        Stats.ShotsFired++;
        if (_player?.FireHitObject is { } hit && IsEnemyBody(hit))
            Stats.ShotsOnTarget++;
    }

    private void OnChangedHp()
    {
        if (_player is null)
            return;
        if (_player.hp < _lastHp)
            Stats.DamageTaken += _lastHp - _player.hp;
        _lastHp = _player.hp;
    }

    /// <summary>The hit marker points at who hit the player.</summary>
    private void Hurt(Vector3? from)
    {
        _lastHurtTime = PlayTime;
        if (from is { } position)
            _threat = position;
    }

    /// <summary>The medkit button, pressed when health runs low and the HUD shows medkits left.</summary>
    private void UseMedkit()
    {
        if (_player is null || UIManager.instance is not { } flow || _player.hp >= _skill.HealBelow || PlayTime - _lastHealTime < 1.5f)
            return;
        if (HudCount(flow.medkitsCountText, CommonInfo.MEDKITS, SavedDefaults.Medkits) <= 0)
            return;
        _lastHealTime = PlayTime;
        flow.GiveHealth();
        Stats.MedkitsUsed++;
    }

    /// <summary>A count as the HUD shows it; without the label, the stock the label would show.</summary>
    private static int HudCount(Engine.UI.Text? label, string key, int stock) =>
        label is not null && int.TryParse(label.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown)
            ? shown
            : Preferences.GetInt(key, stock);

    private static bool IsEnemyBody(Transform hit) =>
        hit.SceneObject.GetComponentInParent<EnemyBehaviour>() is not null || hit.SceneObject.GetComponentInParent<ZombieBehaviour>() is not null;

    private static int ObstacleMask =>
        ~(LayerMask.FromLayer(LayerMask.NameToLayer(Layers.Player)).Value | Physics.IgnoreRaycastLayer);
}
