namespace Duskrunner.Gameplay;

/// <summary>Shows the light as the cone of a spot light around the hero instead of a hole in darkness.</summary>
public sealed class SpotLightManage : LightManager
{
    public Light2D? lightCircle;
    public float minSpotAngle = 10f;
    public float maxSpotAngle = 60f;

    public override void UpdateLightSource()
    {
        if (lightCircle is not null) lightCircle.spotAngle = minSpotAngle + (maxSpotAngle - minSpotAngle) * lightPercent;
    }
}
