using System.Numerics;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// Sits on every world instance: its extent, segment count and type, and its start checkpoints,
/// which number the segments and are gathered again whenever the world becomes active.
/// </summary>
public sealed class WorldMetaData : MonoBehaviour
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public int segmentCount;
    public WorldType worldType;

    [NonSerialized] public List<CheckPointTrigger> startCheckpoints = new();
    [NonSerialized] public List<Transform> startCheckpointTransforms = new();

    static readonly Comparison<CheckPointTrigger> ByX = (a, b) => a.transform.position.X.CompareTo(b.transform.position.X);

    protected override void OnEnable() => GatherStartCheckpoints();

    public void GatherStartCheckpoints()
    {
        startCheckpoints.Clear();
        foreach (var checkpoint in GetComponentsInChildren<CheckPointTrigger>(includeInactive: true))
            if (checkpoint.IsStart()) startCheckpoints.Add(checkpoint);
        startCheckpoints.Sort(ByX);
        startCheckpointTransforms.Clear();
        foreach (var checkpoint in startCheckpoints) startCheckpointTransforms.Add(checkpoint.transform);
    }
}
