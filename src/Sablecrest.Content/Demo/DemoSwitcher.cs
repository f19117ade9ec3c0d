using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace Sablecrest.Content.Demo;

/// <summary>Survives scene loads and switches between the demo scenes with the number keys.</summary>
public sealed class DemoSwitcher : Behaviour
{
    /// <summary>The demo scenes by key, in the order of the number row.</summary>
    public static readonly (Key Key, string Scene)[] Scenes =
    [
        (Key.Alpha1, DemoYardScene.Name),
        (Key.Alpha2, PhysicsDemoScene.Name),
        (Key.Alpha3, EffectsDemoScene.Name),
        (Key.Alpha4, RigDemoScene.Name),
        (Key.Alpha5, UiGalleryScene.Name),
        (Key.Alpha6, Skirmish.SkirmishScene.Name),
        (Key.Alpha8, HudDemoScene.Name),
        (Key.Alpha7, EnemiesDemoScene.Name),
        (Key.Alpha9, MatchPanelsDemoScene.Name),
    ];

    protected override void Update()
    {
        if (IsTyping())
            return;
        foreach (var (key, scene) in Scenes)
        {
            if (InputFacade.GetKeyDown(key) && SceneManager.GetActiveScene().Name != scene)
                SceneManager.LoadScene(scene);
        }
    }

    // Digits typed into a text field are text, not scene switches.
    private static bool IsTyping() =>
        EventSystem.Current.Selected?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>Creates the switcher once per world.</summary>
    public static void Install()
    {
        var holder = new SceneObject("DemoSwitcher");
        holder.AddComponent<DemoSwitcher>();
        Component.DontDestroyOnLoad(holder);
    }
}
