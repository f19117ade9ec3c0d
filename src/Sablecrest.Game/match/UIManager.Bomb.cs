/*
 * Runs the defusal of one bomb as two routines that StartBombDiffuseTimer starts together:
 * BombDefusal counts currentTimer down frame by frame, BombTick plays a sound each second.
 * StopBombTimer ends both early and leaves the bomb count as it was. A countdown that reaches zero
 * stops the ticking, hides the bomb, lowers CommonInfo.bombsToDiffuse and calls GameWin when none
 * remain.
 */
using System.Collections;
using System.Globalization;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Timing;

namespace Sablecrest;

public partial class UIManager
{
    public const string DoneMessage = "Done";
    public const string GameWinMessage = "Game win";

    /// <summary>Starts the defusal countdown of <see cref="currentBomb"/> and its ticking.</summary>
    public void StartBombDiffuseTimer(float seconds)
    {
        bombRoutine = StartRoutine(BombDefusal(seconds));
        iBombTick = StartRoutine(BombTick());
    }

    public void StopBombTimer()
    {
        StopRoutine(iBombTick);
        grenadePanel?.SetActive(false);
        StopRoutine(bombRoutine);
    }

    /// <summary>Seconds left, taken up to the next whole second, and the bar emptying as the defusal runs.</summary>
    public void UpdateBombInfo(float total)
    {
        // With 9.2 of 10 seconds left the text reads "10s" and the bar stands at 0.92.
        if (bombTimerText is not null)
            bombTimerText.Content = string.Format(CultureInfo.InvariantCulture, "{0:00}s", MathF.Ceiling(currentTimer));
        if (filledImage is not null)
            filledImage.FillAmount = total > 0f ? currentTimer / total : 0f;
    }

    private IEnumerator BombDefusal(float seconds)
    {
        grenadePanel?.SetActive(true);
        // A stopped defusal therefore starts again from the full time.
        currentTimer = seconds;
        while (currentTimer > 0f)
        {
            currentTimer -= Time.DeltaTime;
            UpdateBombInfo(seconds);
            yield return null;
        }

        // BombTick loops without end, so the finished countdown has to stop it.
        StopRoutine(iBombTick);
        grenadePanel?.SetActive(false);
        if (audioSource is not null && doneSFX is not null)
            audioSource.PlayOneShot(doneSFX);
        doneMsgPanel?.SetActive(true);
        // Held in a local so that the hiding and the radar removal below act on the same bomb.
        var bomb = currentBomb;
        bomb?.SetActive(false);
        // Runs on its own, so the count and the win below don't wait for the message's second.
        StartRoutine(HideDoneMessage());
        Log.Info(DoneMessage);
        bomb?.GetComponent<BombRadar>()?.DestroyRadar();
        CommonInfo.bombsToDiffuse -= 1;
        if (CommonInfo.bombsToDiffuse <= 0)
        {
            Log.Info(GameWinMessage);
            GameWin();
        }
    }

    private IEnumerator BombTick()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (audioSource is not null && bombTick is not null)
                audioSource.PlayOneShot(bombTick);
        }
    }

    private IEnumerator HideDoneMessage()
    {
        yield return new WaitForSeconds(1f);
        doneMsgPanel?.SetActive(false);
    }
}
