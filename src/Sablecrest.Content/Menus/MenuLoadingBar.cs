using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Menus;

/// <summary>Fills a loading panel's bar over about a second each time the panel shows, in real time.</summary>
public sealed class MenuLoadingBar : Behaviour
{
    public ProgressBar? bar;
    public float seconds = 1.1f;

    private float _shown;

    protected override void OnEnable()
    {
        _shown = 0f;
        bar?.SetImmediate(0f);
    }

    protected override void Update()
    {
        _shown += Time.UnscaledDeltaTime;
        bar?.SetImmediate(Math.Min(0.99f, _shown / seconds));
    }
}
