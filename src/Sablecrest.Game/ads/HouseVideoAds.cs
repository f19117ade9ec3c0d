namespace Sablecrest;

/// <summary>
/// The desktop stand-in for a video-ads service: an interstitial placement and a rewarded placement
/// that load themselves (and keep retrying after a load with no ad), play on the house overlay and
/// report ready, error, start and finish to the listener.
/// </summary>
public sealed class HouseVideoAds : IVideoAds
{
    public const float RetrySeconds = 3f;

    private readonly HouseAdOverlay _overlay;
    private readonly HouseAdFill _fill;
    private readonly Dictionary<string, bool> _ready = [];
    private readonly string[] _placements;
    private readonly string[] _noFillMessages;
    private readonly Action<int> _answer;
    private readonly Action<int> _retry;
    private readonly string _rewardedPlacement;
    private IVideoAdsListener? _listener;
    private bool _testMode;

    public HouseVideoAds(HouseAdOverlay overlay, HouseAdFill fill, string interstitialPlacement, string rewardedPlacement)
    {
        (_overlay, _fill, _rewardedPlacement) = (overlay, fill, rewardedPlacement);
        _ready[interstitialPlacement] = false;
        _ready[rewardedPlacement] = false;
        _placements = [.. _ready.Keys];
        _noFillMessages = [.. _placements.Select(placement => $"No video ad to fill placement \"{placement}\".")];
        _answer = Answer;
        _retry = index => LoadPlacement(_placements[index]);
    }

    public string? GameId { get; private set; }

    public void Initialize(string gameId, bool testMode, IVideoAdsListener listener)
    {
        (GameId, _testMode, _listener) = (gameId, testMode, listener);
        foreach (var placement in _ready.Keys.ToArray())
            LoadPlacement(placement);
    }

    public bool IsReady(string placement) => _ready.GetValueOrDefault(placement);

    public void Show(string placement)
    {
        if (!IsReady(placement) || _overlay.Showing != HouseAdScreenKind.None)
            return;
        _ready[placement] = false;
        _listener?.OnVideoAdsDidStart(placement);
        var creative = _overlay.NextCreative();
        if (placement == _rewardedPlacement)
            _overlay.ShowRewarded(creative, _testMode, static () => { }, earned => Finish(placement, earned ? VideoAdResult.Finished : VideoAdResult.Skipped));
        else
            _overlay.ShowInterstitial(creative, _testMode, () => Finish(placement, VideoAdResult.Finished));
    }

    private void Finish(string placement, VideoAdResult result)
    {
        _listener?.OnVideoAdsDidFinish(placement, result);
        LoadPlacement(placement);
    }

    private void LoadPlacement(string placement)
    {
        var (delay, filled) = _fill.Next();
        _overlay.After(delay, _answer, (Array.IndexOf(_placements, placement) << 1) | (filled ? 1 : 0));
    }

    /// <summary>The fill's answer to a load: the placement's index and, in the lowest bit, whether it brought an ad.</summary>
    private void Answer(int token)
    {
        var index = token >> 1;
        if ((token & 1) == 0)
        {
            _listener?.OnVideoAdsDidError(_noFillMessages[index]);
            _overlay.After(RetrySeconds, _retry, index);
            return;
        }

        var placement = _placements[index];
        _ready[placement] = true;
        _listener?.OnVideoAdsReady(placement);
    }
}
