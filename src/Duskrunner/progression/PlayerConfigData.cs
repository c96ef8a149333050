/*
 * Holds the life limit and refill interval that PlayerData works with, beside bonus, notification
 * and promotion settings.
 */
namespace Duskrunner.Progression;

/// <summary>Lives and notification tuning ("Data/PlayerConfigData").</summary>
[Serializable]
public sealed class PlayerConfigData
{
    public int rvLivesBonus = 5;
    public int rvCoinsBonus = 15;
    public int maxLives = 10;
    /// <summary>
    /// In seconds: at 30, ten lives take 300 seconds to refill.
    /// </summary>
    public float livesInterval = 30;
    public int endWorldLivesBonus = 3;
    public string notificationMaxLivesTitle = "Your lives are full";
    public string notificationMaxLivesMessage = "You Can play now!";
    public bool allowNotifications = true;
    public bool isPromotionActive;
    /// <summary>The skin the promotion gives away.</summary>
    public string promotionSkinId = "";
}
