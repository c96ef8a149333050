using Engine;

namespace Duskrunner.UI;

/// <summary>The small progress strip of the current world, shown during play once a segment has opened.</summary>
public sealed class MiniMap : MonoBehaviour
{
    public void Show(bool show) => gameObject.SetActive(show);
}
