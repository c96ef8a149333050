using Duskrunner.Progression;
using Duskrunner.Publishing;
using Engine;

namespace Duskrunner.UI;

/// <summary>With no lives left the menu's play button gives way to the button that grants lives for a video.</summary>
public sealed class PlayOrLivesButton : MonoBehaviour
{
    public const string RewardedVideoSource = "LIVES";

    public GameObject? tapToPlayButton;
    public GameObject? rvLivesButton;
    public PlayerData? playerData;

    [NonSerialized] bool showingLives;

    // Listening only while shown: a refill the menu's lives panel makes as the menu opens arrives either
    // before this refresh or after the subscription, never in between.
    protected override void OnEnable()
    {
        PlayerData.LivesUpdatedEvent += OnLivesUpdated;
        Refresh();
    }

    protected override void OnDisable() => PlayerData.LivesUpdatedEvent -= OnLivesUpdated;

    void OnLivesUpdated(int before, int after) => Refresh();

    public void Refresh()
    {
        if (playerData is null) return;
        var noLives = playerData.livesData.count <= 0;
        tapToPlayButton?.SetActive(!noLives);
        rvLivesButton?.SetActive(noLives);
        if (noLives && !showingLives) DuskrunnerAnalyticsService.LogEventRVImpression(RewardedVideoSource);
        showingLives = noLives;
    }
}
