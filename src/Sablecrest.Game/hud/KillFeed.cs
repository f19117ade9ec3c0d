using Brindle;
using Sablecrest.Engine.UI;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// The last few kills, newest on top: the weapon that made each, what fell and whether it was a head
/// shot. Each line stays a few seconds, then fades; a new kill pushes the oldest out.
/// </summary>
public class KillFeed : CanvasElement
{
    public const float LineSeconds = 5f;
    public const float FadeSeconds = 1f;
    public const string HeadshotMark = "HEADSHOT";

    /// <summary>The rows, top first; the feed holds as many kills as there are rows.</summary>
    public Text[] lines = [];

    /// <summary>Optional plates behind the rows, one per row, fitted to the row's text and fading with it.</summary>
    public Image[] plates = [];

    /// <summary>Canvas units of plate either side of a row's text.</summary>
    public float platePadding = 10f;

    /// <summary>The colour of the head-shot mark, as a rich-text colour.</summary>
    public string headshotColor = "#e3a33b";

    private Entry[] _entries = [];
    private float _plateAlpha = -1f;
    private int _count;
    private int _lastKillFrame = -1;

    public override void Subscribe()
    {
        MatchVisibility.Follow(this);
        Events.EnemyKilled += OnEnemyKilled;
        Events.ZobmieKilled += OnZombieKilled;
        Events.EnemyHeadshot += OnHeadshot;
        Events.ZombieHeadshot += OnHeadshot;
    }

    public override void Unsubscribe()
    {
        MatchVisibility.Unfollow(this);
        Events.EnemyKilled -= OnEnemyKilled;
        Events.ZobmieKilled -= OnZombieKilled;
        Events.EnemyHeadshot -= OnHeadshot;
        Events.ZombieHeadshot -= OnHeadshot;
    }

    /// <summary>The kills shown now, newest first.</summary>
    public int Count => _count;

    public void OnEnemyKilled(EnemyBehaviour enemy) => Add("SOLDIER");

    public void OnZombieKilled(ZombieBehaviour zombie) => Add("ZOMBIE");

    /// <summary>A head shot is announced after the kill it made, in the same frame: it marks that kill.</summary>
    public void OnHeadshot()
    {
        if (_count == 0 || _lastKillFrame != GameTime.FrameCount || _entries[0].Headshot)
            return;
        _entries[0] = _entries[0] with { Headshot = true, Line = $"{_entries[0].Line}  <color={headshotColor}>{HeadshotMark}</color>" };
        Draw();
    }

    protected override void Update()
    {
        var now = GameTime.GameTime;
        while (_count > 0 && now - _entries[_count - 1].Born >= LineSeconds)
            _count--;
        Draw();
    }

    private void Add(string fallen)
    {
        if (lines.Length == 0)
            return;
        if (_entries.Length != lines.Length)
            _entries = new Entry[lines.Length];
        _count = Math.Min(_count + 1, _entries.Length);
        for (var i = _count - 1; i > 0; i--)
            _entries[i] = _entries[i - 1];
        var weapon = PlayerBehaviour.instance?.CurrentWeaponBehaviour?.SceneObject.Name.ToUpperInvariant();
        var line = weapon is null ? $"▶  {fallen}" : $"{weapon}  ▶  {fallen}";
        _entries[0] = new Entry(line, GameTime.GameTime, false);
        _lastKillFrame = GameTime.FrameCount;
        Draw();
    }

    private void Draw()
    {
        if (_plateAlpha < 0f)
            _plateAlpha = plates.Length > 0 ? plates[0].Alpha : 1f;
        var now = GameTime.GameTime;
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            var plate = i < plates.Length ? plates[i] : null;
            if (i >= _count)
            {
                text.Enabled = false;
                if (plate is not null)
                    plate.Enabled = false;
                continue;
            }

            var entry = _entries[i];
            if (!ReferenceEquals(text.Content, entry.Line))
            {
                text.Content = entry.Line;
                if (plate is not null)
                    plate.RectTransform.SizeDelta = plate.RectTransform.SizeDelta with { X = text.PreferredWidth + (2f * platePadding) };
            }

            var alpha = Math.Clamp((entry.Born + LineSeconds - now) / FadeSeconds, 0f, 1f);
            text.Alpha = alpha;
            text.Enabled = true;
            if (plate is not null)
            {
                plate.Alpha = alpha * _plateAlpha;
                plate.Enabled = true;
            }
        }
    }

    private readonly record struct Entry(string Line, float Born, bool Headshot);
}
