/*
 * Update copies the target's x during play, while LateUpdate eases y whether or not play is on,
 * both keeping the distance measured in Start.
 */
using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Follows a target: x locked while playing, y on a critically damped spring.</summary>
public sealed class LateFollow : MonoBehaviour
{
    public const float epsilon = 0.01f;

    public Transform? target;
    /// <summary>
    /// The spring's speed, carried from frame to frame by SmoothDamp.
    /// </summary>
    float velocity;
    public float followTime = 0.2f;
    Vector3 offset;

    protected override void Start()
    {
        // Measured once, so a target assigned after Start is followed with a zero offset.
        if (target is not null) offset = transform.localPosition - target.position;
    }

    protected override void Update()
    {
        if (target is null || !HeroLinks.InPlay) return;
        var p = transform.position;
        transform.position = new Vector3(target.position.X + offset.X, p.Y, p.Z);
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        var p = transform.position;
        float goal = target.position.Y + offset.Y;
        if (MathF.Abs(p.Y - goal) < epsilon) return;
        transform.position = new Vector3(p.X, Mathf.SmoothDamp(p.Y, goal, ref velocity, followTime, Time.deltaTime), p.Z);
    }
}
