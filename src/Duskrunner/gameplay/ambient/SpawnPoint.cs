using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A holder that empties itself when enabled: its children are switched off and set loose in the scene.</summary>
public sealed class SpawnPoint : MonoBehaviour
{
    protected override void OnEnable()
    {
        var t = transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            child.gameObject.SetActive(false);
            child.SetParent(null, true);
        }
    }
}
