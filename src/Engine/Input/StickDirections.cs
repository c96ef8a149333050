using System.Numerics;

namespace Engine;

/// <summary>
/// Turns an analogue stick into d-pad presses: a direction goes down when the stick is pushed past
/// <see cref="PressAt"/> along it and up again only below <see cref="ReleaseAt"/>, so a stick resting
/// near the edge of its dead zone does not chatter.
/// </summary>
public sealed class StickDirections
{
    public const float PressAt = 0.6f;
    public const float ReleaseAt = 0.3f;

    static readonly (Vector2 Axis, KeyCode Key)[] Directions =
    {
        (Vector2.UnitY, KeyCode.GamepadUp), (-Vector2.UnitY, KeyCode.GamepadDown),
        (-Vector2.UnitX, KeyCode.GamepadLeft), (Vector2.UnitX, KeyCode.GamepadRight),
    };

    readonly bool[] held = new bool[4];

    /// <summary>Feeds this frame's stick position (up and right positive, -1 to 1 on each axis).</summary>
    public void Update(InputFrame frame, Vector2 position)
    {
        for (int i = 0; i < Directions.Length; i++)
        {
            var along = Vector2.Dot(position, Directions[i].Axis);
            var key = Directions[i].Key;
            if (!held[i] && along >= PressAt)
            {
                held[i] = true;
                frame.PressKey(key);
            }
            else if (held[i] && along < ReleaseAt)
            {
                held[i] = false;
                frame.ReleaseKey(key);
            }
        }
    }
}
