using System.Collections;
using System.Globalization;
using Duskrunner.Progression;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// The menu's lives: the count, and at 0 the time to the next life, which stays as it was while lives
/// are left. It runs the refill clock while it is shown, once at once and then every second.
/// </summary>
public sealed class LivesPanel : MonoBehaviour
{
    public Text? lifeCountText;
    public Text? timeToNextLifeText;
    public PlayerData? playerData;

    [NonSerialized] int shownCount = -1;

    protected override void Start() => PlayerData.LivesUpdatedEvent += OnLivesUpdated;

    protected override void OnDestroy() => PlayerData.LivesUpdatedEvent -= OnLivesUpdated;

    // The menu is hidden during a run, which stops routines: the clock starts again each time it shows.
    protected override void OnEnable()
    {
        Tick();
        StartCoroutine(EverySecond());
    }

    IEnumerator EverySecond()
    {
        while (true)
        {
            yield return Wait.Realtime(1f);
            Tick();
        }
    }

    void Tick()
    {
        playerData?.CheckAddLife();
        Refresh();
    }

    void OnLivesUpdated(int before, int after) => Refresh();

    public void Refresh()
    {
        if (playerData is null) return;
        var count = playerData.livesData.count;
        if (count != shownCount)
        {
            shownCount = count;
            if (lifeCountText is not null) lifeCountText.text = " X " + count.ToString(CultureInfo.InvariantCulture);
        }
        if (count == 0 && timeToNextLifeText is not null)
        {
            var left = playerData.TimeToNextLife();
            if (left < TimeSpan.Zero) left = TimeSpan.Zero;
            timeToNextLifeText.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
        }
    }
}
