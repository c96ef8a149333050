/*
 * Writes the configured number of lives on the button when it is enabled and, on a click, asks
 * RewardedVideo for a video, whose callback adds the lives.
 */
using System.Globalization;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>Grants <see cref="PlayerConfigData.rvLivesBonus"/> lives for a rewarded video watched to the end.</summary>
public sealed class LivesRVButton : MonoBehaviour
{
    public Text? text;
    public PlayerData? playerData;

    static PlayerConfigData Config => DataHolder.playerConfig ?? DefaultConfig;
    static readonly PlayerConfigData DefaultConfig = new();

    protected override void OnEnable()
    {
        text ??= GetComponentInChildren<Text>();
        if (text is not null) text.text = "+" + Config.rvLivesBonus.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick()
    {
        if (!NetworkCheck.HasInternetConnection)
        {
            NetworkCheck.RequestNoInternetDialog();
            return;
        }
        DuskrunnerAnalyticsService.LogEventRV(PlayOrLivesButton.RewardedVideoSource);
        RewardedVideo.Request().Done(watched =>
        {
            // False also comes back at once when the publishing layer is not loaded; then nothing
            // is granted, logged as complete or counted.
            if (!watched || playerData is null) return;
            DuskrunnerAnalyticsService.LogEventRVComplete(PlayOrLivesButton.RewardedVideoSource);
            playerData.AddLives(Config.rvLivesBonus, exceedMax: false);
            // LivesOfferHud.Period reads this count to choose how often its offer comes.
            playerData.rvWatched++;
        });
    }
}
