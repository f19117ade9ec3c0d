using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Scenes;

namespace Sablecrest;

/// <summary>What both level screens do on a press: hand the level over and load its scene behind the loading panel.</summary>
internal static class LevelButtons
{
    public static void HandOver(SceneObject button)
    {
        var index = int.Parse(button.Name, CultureInfo.InvariantCulture);
        CommonInfo.levelToLoad = index;
        CommonInfo.levelToUnlock = index + 2;
    }

    public static void Load(SceneObject? loadingPanel, string scene, string reporter)
    {
        loadingPanel?.SetActive(true);
        if (SceneManager.LoadSceneAsync(scene) is null)
            Log.Error($"{reporter}: no scene named \"{scene}\".");
        if (AdManager.instance is { } ads)
        {
            ads.HideLevelSelectionBanner();
            ads.ShowLoadingBanner();
        }
    }
}
