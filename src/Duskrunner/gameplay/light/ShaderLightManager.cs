/*
 * Turns the current light percentage into the radius, edge softness and colour of the darkness
 * material. UpdateLightSource pushes all three in one pass from lightPercent and records that
 * value in lastPercent. OnDestroy leaves the material with a radius of 1 on both axes in place of
 * the last level shown.
 */
using System.Numerics;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Draws the darkness: a full-view plane whose material cuts a soft-edged hole of light, wider the
/// more light there is, tinted per difficulty level.
/// </summary>
public sealed class ShaderLightManager : LightManager
{
    /// <summary>The backend's darkness shader.</summary>
    public const string HoleShader = Content.GameShaders.Hole;

    public Material holeMaterial = new(HoleShader, "darkness");
    public float minHoleSize;
    public float maxHoleSize = 0.3f;
    public float minEdgeSize = 0.02f;
    public float maxEdgeSize = 0.08f;
    public float grayScaleCorrection = 1.3f;
    public Transform? holePlane;
    public List<Color> diffColorArray = new() { Color.black };
    [NonSerialized] Vector4 radius;
    [NonSerialized] public float lastPercent = 1f;

    public override void UpdateLightSource()
    {
        float r = minHoleSize + (maxHoleSize - minHoleSize) * lightPercent;
        if (r < 0.001f) r = 0f;
        var scale = holePlane?.localScale ?? Vector3.One;
        // Scaling by the plane's aspect keeps the hole round: on a plane twice as wide as tall,
        // 0.3 across becomes 0.6 upwards. A zero height skips the division.
        float yRadius = scale.Y != 0 ? r * (scale.X / scale.Y) : r;
        // With the defaults, no light gives 0.05, 0.25 gives 0.065, and from 0.5 up it stays at
        // 0.08.
        float edge = lightPercent >= 0.5f
            ? maxEdgeSize
            : minEdgeSize + (lightPercent + 0.5f) * (maxEdgeSize - minEdgeSize);
        radius = new Vector4(r, yRadius, 0, 0);
        holeMaterial.SetVector("_Radius", radius);
        holeMaterial.SetFloat("_SmoothEdge", edge);
        if (diffColorArray.Count > 0)
        {
            int level = WorldState.DifficultyLevel;
            holeMaterial.SetColor("_Color", level >= 0 && level < diffColorArray.Count ? diffColorArray[level] : diffColorArray[^1]);
        }
        lastPercent = lightPercent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        holeMaterial.SetVector("_Radius", new Vector4(1, 1, 0, 0));
    }
}
