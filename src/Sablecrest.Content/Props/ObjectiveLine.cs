using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Props;

/// <summary>
/// The level's goal in one line at the top of the screen: over the fly-over, then for a few seconds of play
/// once the player has control, after which it steps aside for the fight.
/// </summary>
public sealed class ObjectiveLine : Behaviour
{
    /// <summary>Game seconds the line stays once the player is in control.</summary>
    public const float SecondsInPlay = 8f;

    public ScreenLabel? label;
    private float _shown;

    public static ObjectiveLine Build(string objective)
    {
        var node = new SceneObject("ObjectiveLine");
        var label = node.AddComponent<ScreenLabel>();
        label.Text = objective;
        label.ScreenAnchor = new Vector2(0.5f, 0.8f);
        label.RelativeSize = 0.038f;
        label.Color = Color.FromHex("#f0c060");
        label.ShadowColor = Color.Black.WithAlpha(0.8f);
        var line = node.AddComponent<ObjectiveLine>();
        line.label = label;
        return line;
    }

    protected override void Update()
    {
        if (label is null || StoryModeGameManager.instance is { IsLevelSetUp: false })
            return;
        _shown += Time.DeltaTime;
        if (_shown >= SecondsInPlay)
            label.Enabled = false;
    }
}
