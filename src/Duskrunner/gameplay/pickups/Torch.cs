using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A torch: woken by the hero's radar, collected by the hero's body.</summary>
public sealed class Torch : MonoBehaviour
{
    public enum LightAmount { small = 0, large = 1 }

    public static event Action<Torch> TorchCollectedEvent = delegate { };

    public LightAmount lightAmount = LightAmount.small;
    [NonSerialized] public bool isCollected;
    [NonSerialized] bool activated;

    public bool Activated() => activated;

    public void Activate(bool on) => activated = on;

    public void Collect()
    {
        isCollected = true;
        TorchCollectedEvent(this);
    }
}
