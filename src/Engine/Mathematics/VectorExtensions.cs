using System.Numerics;

namespace Engine;

/// <summary>The conversions and one-axis edits that System.Numerics leaves out.</summary>
public static class VectorExtensions
{
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    /// <summary>Z angle in degrees of a rotation about the z axis.</summary>
    public static float ZAngle(this Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;

    public static Quaternion ZRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
}
