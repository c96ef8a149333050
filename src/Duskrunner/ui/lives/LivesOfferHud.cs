using System.Globalization;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// The offer after a run that used the last life: many lives for one video. It comes every N-th time the
/// lives run out, N chosen by how the player has used the lives button; once dismissed the count restarts.
/// </summary>
public sealed class LivesOfferHud : MonoBehaviour
{
    /// <summary>More lives videos than this make a heavy watcher.</summary>
    public const int HeavyWatcherVideos = 4;

    public Text? txtSpecialOfferLivesAmount;
    public Button? btnRvBonus;
    public PlayerData? playerData;

    [NonSerialized] Promise? shown;

    static SpecialOfferData Offer => DataHolder.specialOfferData ?? DefaultOffer;
    static readonly SpecialOfferData DefaultOffer = new();

    public bool IsVisible => gameObject.activeInHierarchy;

    /// <summary>The period in lives-run-outs between offers for this player.</summary>
    public static int Period(PlayerData player)
    {
        var offer = Offer;
        if (!player.livesData.didSeeLivesSpecialOffer) return offer.noLivesCountForSpecialOfferFirstTime;
        if (player.rvWatched == 0) return offer.noLivesCountForSpecialOfferNonRVWatchers;
        if (player.rvWatched > HeavyWatcherVideos) return offer.noLivesCountForSpecialOfferHeavyRVWatchers;
        return offer.noLivesCountForSpecialOffer;
    }

    public bool ShouldShow()
    {
        if (playerData is null || !NetworkCheck.HasInternetConnection || playerData.livesData.count > 0) return false;
        var period = Period(playerData);
        // A period of 0 offers only while nothing is counted; −1 divides every count.
        return period == 0 ? playerData.outOfLivesCount == 0 : playerData.outOfLivesCount % period == 0;
    }

    /// <summary>Opens the offer; the promise resolves when it is dismissed.</summary>
    public Promise Show()
    {
        if (shown is { CurState: PromiseState.Pending } pending && IsVisible) return pending;
        shown = new Promise();
        gameObject.SetActive(true);
        if (txtSpecialOfferLivesAmount is not null) txtSpecialOfferLivesAmount.text = Offer.rvLivesOffer.ToString(CultureInfo.InvariantCulture);
        return shown;
    }

    public void OnRvBonusClicked()
    {
        if (!NetworkCheck.HasInternetConnection)
        {
            NetworkCheck.RequestNoInternetDialog();
            return;
        }
        RewardedVideo.Request().Done(watched =>
        {
            if (watched) playerData?.AddLives(Offer.rvLivesOffer, exceedMax: true);
            Dismiss();
        });
    }

    /// <summary>The dismiss button, the back key, or the end of the video.</summary>
    public void Dismiss()
    {
        if (playerData is not null)
        {
            playerData.livesData.didSeeLivesSpecialOffer = true;
            playerData.outOfLivesCount = 0;
        }
        gameObject.SetActive(false);
        if (shown is { CurState: PromiseState.Pending } pending) pending.Resolve();
    }
}
