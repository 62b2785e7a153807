using Heelrush.Engine;

/// <summary>
/// The one-time review moment: reached when the second level (index 1) is about to be played,
/// outside the store's review mode. Only the flag is kept; no prompt is shown. The review mode is
/// a remote value, so the moment is judged once remote configuration has answered (or failed):
/// judged earlier, a store reviewer's first run would read "not in review" and set the flag.
/// </summary>
public sealed class RateAndReview : Component
{
    /// <summary>Preferences key of the flag.</summary>
    public string rateNReviewKey = PlayerPrefKeys.RateNReview;

    /// <summary>True once the review moment was reached (stored as 1).</summary>
    public bool isRateAndReviewShown
    {
        get => PlayerPrefs.GetInt(rateNReviewKey, 0) == 1;
        set => PlayerPrefs.SetInt(rateNReviewKey, value ? 1 : 0);
    }

    /// <summary>Where a review prompt would be asked for; the game asks for none.</summary>
    public void RateReview()
    {
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (GamePlayManager.Instance is { } gameplay)
        {
            gameplay.OnFirebaseInitialized += CheckReviewMoment;
        }
        else
        {
            CheckReviewMoment();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (GamePlayManager.Instance is { } gameplay)
        {
            gameplay.OnFirebaseInitialized -= CheckReviewMoment;
        }
    }

    private void CheckReviewMoment()
    {
        if (DataManager.CurrentLevel == 1 && !isRateAndReviewShown && !RemoteData.REVIEW_MODE)
        {
            isRateAndReviewShown = true;
        }
    }
}
