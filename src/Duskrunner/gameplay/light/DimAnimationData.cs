using Engine;

namespace Duskrunner.Gameplay;

/// <summary>How an animated dim runs (death, reset, revive).</summary>
[Serializable]
public sealed class DimAnimationData
{
    public AnimationCurve? dimnessCurve;
    public AnimationCurve? featherCurve;
    public float dimnessTime = 1f;
}
