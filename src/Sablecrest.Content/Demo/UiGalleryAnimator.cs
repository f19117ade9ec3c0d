using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Demo;

/// <summary>Keeps the gallery alive: a held and a hovered button, a selected field, moving bars and dials, typing text.</summary>
public sealed class UiGalleryAnimator : Behaviour
{
    private const int HoverPointer = -900;
    private const int HoldPointer = -901;

    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(p => $"{p}%").ToArray();

    public SceneObject? Hover { get; set; }

    public SceneObject? Hold { get; set; }

    public InputField? Selected { get; set; }

    public ProgressBar? Loading { get; set; }

    public ProgressBar? Health { get; set; }

    public Image? Dial { get; set; }

    public Text? DialLabel { get; set; }

    public Image? Cooldown { get; set; }

    public Text? Typing { get; set; }

    protected override void Start()
    {
        // Two pointers of the gallery's own keep one button hovered and one held, so every state shows.
        var events = EventSystem.Current;
        if (Hover?.GetComponent<RectTransform>() is { } hover)
            events.UpdatePointer(HoverPointer, hover.LocalToScreenPoint(hover.Rect.Center), pressed: false);
        if (Hold?.GetComponent<RectTransform>() is { } hold)
            events.UpdatePointer(HoldPointer, hold.LocalToScreenPoint(hold.Rect.Center), pressed: true);
        // Selected, not focused: an edit that started by itself would take every key from the keyboard
        // navigation until Escape. Enter or a click starts typing.
        Selected?.Select();
    }

    protected override void Update()
    {
        var t = (float)Time.UnscaledTime;
        if (Loading is not null)
        {
            // Steps toward a new target every two seconds; the bar animates the way there.
            var step = (int)(t / 2f) % 5;
            Loading.Value = 0.2f + (step * 0.19f);
        }

        if (Health is not null)
            Health.Value = (int)(t / 3f) % 2 == 0 ? 0.8f : 0.35f;
        var dial = 0.72f + (0.2f * MathF.Sin(t * 0.8f));
        if (Dial is not null)
            Dial.FillAmount = dial;
        if (DialLabel is not null)
            DialLabel.Content = Percent[(int)MathF.Round(dial * 100f)];
        if (Cooldown is not null)
            Cooldown.FillAmount = 1f - (t * 0.25f % 1f);
        if (Typing is not null)
            Typing.VisibleCharacters = Math.Min(Typing.CharacterCount, (int)(t * 24f % (Typing.CharacterCount + 40)));
    }
}
