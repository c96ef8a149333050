using Duskrunner.Game;
using Engine;

namespace Duskrunner.Progression;

/// <summary>Shows its quality-sensitive objects only while the quality level is at least <see cref="minQuality"/>.</summary>
public sealed class QualityToggle : MonoBehaviour
{
    public List<QualitySensitive?> qualityDependantObjects = new();
    public int minQuality = 1;

    protected override void Awake()
    {
        QualitySettingsButton.QualityChangedEvent += Refresh;
        GameManager.WorldMapToggleEvent += OnWorldMapToggle;
        GameManager.StartEvent += Refresh;
    }

    // Also at start, so a low level shows the menu as the run will look rather than changing when play begins.
    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        QualitySettingsButton.QualityChangedEvent -= Refresh;
        GameManager.WorldMapToggleEvent -= OnWorldMapToggle;
        GameManager.StartEvent -= Refresh;
    }

    void OnWorldMapToggle(bool open) => Refresh();

    public void Refresh()
    {
        var show = QualitySettings.GetQualityLevel() >= minQuality;
        foreach (var item in qualityDependantObjects)
            if (item is not null && item && item.toggalable) item.gameObject.SetActive(show);
    }
}
