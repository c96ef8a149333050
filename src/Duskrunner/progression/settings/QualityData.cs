using Duskrunner.Game;
using Engine;

namespace Duskrunner.Progression;

/// <summary>
/// What each graphics quality level changes beyond the quality-sensitive objects: the share of the
/// screen's resolution the world is drawn at, by level (the lowest draws it at half resolution).
/// </summary>
public sealed class QualityData
{
    public List<float> renderScales = new() { 0.5f, 1f, 1f };

    /// <summary>Sets the level and what it draws at; a level past the list keeps the last scale.</summary>
    public static void Apply(int level)
    {
        QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
        var scales = (CVResourceLoader.GetData<QualityData>(nameof(QualityData)) ?? new QualityData()).renderScales;
        var applied = QualitySettings.GetQualityLevel();
        if (scales.Count > 0) QualitySettings.renderScale = scales[Math.Min(applied, scales.Count - 1)];
    }
}
