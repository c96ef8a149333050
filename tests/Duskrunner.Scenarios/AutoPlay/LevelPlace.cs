using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Scenarios;

/// <summary>Names a point of the placed worlds as its level picture and cell, so a failed spot can be found in the art.</summary>
public static class LevelPlace
{
    const float Cell = 1.6f;

    public static string Describe(Vector3 at)
    {
        var world = GameManager.Instance?.wdm.levelHolder?.currentWorld;
        if (world is null) return "no world";
        Transform? segment = null;
        foreach (var child in world.transform.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (!child.gameObject.CompareTag("segment") || child.position.X > at.X) continue;
            if (segment is null || child.position.X > segment.position.X) segment = child;
        }
        if (segment is null) return world.name + " before its first segment";
        var local = at - segment.position;
        var picture = segment.name[(segment.name.IndexOf("_Segment_", StringComparison.Ordinal) + "_Segment_".Length)..];
        return $"{world.name}/{picture}.png column {MathF.Floor(local.X / Cell)}, row {MathF.Floor(local.Y / Cell)} from the bottom";
    }
}
