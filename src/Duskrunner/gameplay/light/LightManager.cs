using Engine;

namespace Duskrunner.Gameplay;

/// <summary>The light level around the hero; animated dims report their end through a promise.</summary>
public sealed class LightManager : MonoBehaviour
{
    [NonSerialized] public float lightPercent = 0.5f;
    [NonSerialized] public bool doubleDim;
    [NonSerialized] public bool tutorialDimmingActive;

    public void Init() => lightPercent = Game.DataHolder.gameLightData?.initLightPercent ?? new GameLightData().initLightPercent;

    public Promise SetDimAnimated(float minAmount, float time)
    {
        var done = new Promise();
        if (time <= 0)
        {
            lightPercent = minAmount;
            done.Resolve();
            return done;
        }
        Tween.Value(this, lightPercent, minAmount, time, v => lightPercent = v).SetOnComplete(done.Resolve);
        return done;
    }
}
