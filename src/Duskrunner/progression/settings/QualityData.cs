using Duskrunner.Game;
using Engine;

namespace Duskrunner.Progression;

/// <summary>
/// What each graphics quality level changes: the share of the screen's resolution the world is drawn
/// at, by level (the lowest draws it at half resolution), and the level that adds the richest layers.
/// </summary>
public sealed class QualityData
{
    public List<float> renderScales = new() { 0.5f, 1f, 1f };

    /// <summary>The level from which the world shows its richest layers (the high mist and the embers).</summary>
    public int fullDetailLevel = 2;

    public static QualityData Load() => CVResourceLoader.GetData<QualityData>(nameof(QualityData)) ?? new QualityData();

    /// <summary>Sets the level and what it draws at; a level past the list keeps the last scale.</summary>
    public static void Apply(int level)
    {
        QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
        var scales = Load().renderScales;
        var applied = QualitySettings.GetQualityLevel();
        if (scales.Count > 0) QualitySettings.renderScale = scales[Math.Min(applied, scales.Count - 1)];
    }
}
