using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Follows a target: x locked while playing, y on a critically damped spring.</summary>
public sealed class LateFollow : MonoBehaviour
{
    public const float epsilon = 0.01f;

    public Transform? target;
    [NonSerialized] float velocity;
    public float followTime = 0.2f;
    [NonSerialized] Vector3 offset;

    protected override void Start()
    {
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
        transform.position = new Vector3(p.X, SmoothDamp(p.Y, goal, ref velocity, followTime, Time.deltaTime), p.Z);
    }

    /// <summary>The usual critically damped spring step (Game Programming Gems 4, 1.10).</summary>
    public static float SmoothDamp(float current, float goal, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - goal;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = goal + (change + temp) * exp;
        // Never overshoot the goal.
        if ((goal - current > 0f) == (result > goal))
        {
            result = goal;
            velocity = dt > 0 ? (result - goal) / dt : 0f;
        }
        return result;
    }
}
