using System.Numerics;
using Engine;

namespace Duskrunner.Scenes;

/// <summary>
/// The hero object's tuning, a data asset ("HeroTuning"); the authored values are in its file, these
/// defaults stand where it is missing. Levels are drawn for a run speed of 6 u/s under gravity
/// 9.81 × 3 with a 13 u/s take-off: a single jump peaks 2.87 u above the feet, a double about 5.74 u.
/// </summary>
public sealed class HeroTuning
{
    public const string AssetName = "HeroTuning";

    /// <summary>The packaged asset, loaded once per host; the defaults when it is missing or unreadable.</summary>
    public static HeroTuning Load() => Game.CVResourceLoader.GetData<HeroTuning>(AssetName) ?? new HeroTuning();

    public int jumpUpVel = 13;
    public float gravityScale = 3f;
    public float speed = 6f;
    public float distanceToKill = 10f;
    public float maxDownVelY = 10f;
    public float topViewportBound = 0.85f;
    public float bottomViewportBound = 0.2f;

    // The body: 0.8 × 1.4 overall, its corners cut so it rides over the seams between blocks.
    public Vector2 bodySize = new(0.8f, 1.4f);
    public float edgeRadius = 0.06f;
    /// <summary>The feet sit a little inside the body so the short ground probe starts clear of the floor.</summary>
    public float feetInset = 0.05f;
    public Vector2 radarSize = new(26f, 16f);
    public Vector2 radarOffset = new(2.5f, 0f);

    // The view: 10 units high; the hero rides 1.5 units below the centre.
    public float orthographicSize = 5f;
    public Vector3 cameraOffset = new(0f, 1.5f, -10f);
    /// <summary>How hard the camera chases a hero who leaves the screen's band falling (negative: down) and rising.</summary>
    public float cameraMaxSpeed = -1f;
    public float cameraMaxSpeedUp = 0.75f;

    // The circle of light, in viewport widths (one is 17.8 units); the edge softens with less light.
    // At the lowest light it still shows the ground 0.8 s of running ahead (about 5 units) and, at the
    // top of a jump, the landing below; full light shows most of the view.
    public float minHoleSize = 0.22f;
    public float maxHoleSize = 0.42f;
    public float minEdgeSize = 0.04f;
    public float maxEdgeSize = 0.14f;
    /// <summary>While he runs the light leads the hero by this many units, and sits this far below his middle, towards the ground.</summary>
    public float holeMoveOffset = 2f;
    public float holeOffsetY = -0.6f;
    /// <summary>In the air the light sinks by this share of his height above the floor he left, towards his landing.</summary>
    public float holeAirSink = 0.5f;
    public int darknessSortingOrder = 1000;

    /// <summary>Darkness per difficulty level: cold blue, then bruised red, then green-black.</summary>
    public List<Color> diffColorArray = new()
    {
        new Color(0.01f, 0.015f, 0.04f, 1f),
        new Color(0.04f, 0.01f, 0.02f, 1f),
        new Color(0.01f, 0.03f, 0.02f, 1f),
    };

    public Color skinColor = new(0.85f, 0.8f, 0.7f, 1f);
    /// <summary>What the light shows where no art is drawn.</summary>
    public Color skyColor = new(0.2f, 0.24f, 0.32f, 1f);
    /// <summary>The stand-in floor's colour until the worlds' tiles are placed.</summary>
    public Color floorColor = new(0.33f, 0.27f, 0.2f, 1f);
}
