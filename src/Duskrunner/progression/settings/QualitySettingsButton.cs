/*
 * Turns a click into a quality change: the next level goes to QualityData.Apply, the label is
 * redrawn, and only then is QualityChangedEvent raised. Listeners such as QualityToggle read the
 * level from QualitySettings, so it must be applied before they are told.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Duskrunner.Progression;

/// <summary>Steps the graphics quality level, wrapping to 0 past the last, and shows its number.</summary>
public sealed class QualitySettingsButton : MonoBehaviour
{
    public static event Action QualityChangedEvent = delegate { };

    [NonSerialized] Text? text;
    [NonSerialized] int currentQualityLevel;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(IncreaseQualityLevel);
    }

    protected override void Start()
    {
        text = GetComponentInChildren<Text>();
        currentQualityLevel = QualitySettings.GetQualityLevel();
        Show();
    }

    public void IncreaseQualityLevel()
    {
        // Counts from the engine's level, not the field, which may be stale if the level changed
        // elsewhere.
        currentQualityLevel = QualitySettings.GetQualityLevel() + 1;
        if (currentQualityLevel >= QualitySettings.names.Length) currentQualityLevel = 0;
        QualityData.Apply(currentQualityLevel);
        Show();
        QualityChangedEvent();
    }

    void Show()
    {
        if (text is not null) text.text = currentQualityLevel.ToString(CultureInfo.InvariantCulture);
    }
}
