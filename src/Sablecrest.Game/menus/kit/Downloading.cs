using System.Collections;
using Brindle;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace CorvaneShooter.UI.Menu;

/// <summary>
/// The kit menu's loading screen: a one-second count to 99 % on its bar while the chosen scene loads
/// behind it. The count is for the eye; the scene comes in once its load has reached 0.9, however
/// long that takes.
/// </summary>
public class Downloading : CanvasElement
{
    public const float LoadDelay = 0.1f;
    public const float ActivationProgress = 0.9f;

    /// <summary>0 to 100.</summary>
    public Slider? progressBar;
    public Text? progressText;

    public override void Subscribe() => Events.RequestMenuDownloading += OnRequestMenuDownloading;

    public override void Unsubscribe() => Events.RequestMenuDownloading -= OnRequestMenuDownloading;

    public void OnRequestMenuDownloading(int sceneIndex)
    {
        Show();
        StartRoutine(Progress());
        StartRoutine(Load(sceneIndex));
    }

    private IEnumerator Progress()
    {
        var t = 0f;
        while (t < 1f)
        {
            var percent = (int)(t * 100f);
            if (progressText is not null)
                progressText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", percent);
            if (progressBar is not null)
                progressBar.Value = percent;
            t += Time.DeltaTime;
            yield return null;
        }
    }

    private static IEnumerator Load(int sceneIndex)
    {
        yield return new WaitForSeconds(LoadDelay);
        var load = SceneManager.LoadSceneAsync(sceneIndex);
        if (load is null)
        {
            Log.Error($"Downloading: no scene with build index {sceneIndex}.");
            yield break;
        }

        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= ActivationProgress)
                load.AllowSceneActivation = true;
            yield return null;
        }
    }
}
