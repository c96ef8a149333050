using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A coin: woken by the hero's radar, picked up by the hero's body.</summary>
public sealed class Coin : MonoBehaviour
{
    [NonSerialized] bool activated;
    [NonSerialized] public bool isPicked;

    public bool Activated() => activated;

    public void Activate(bool on) => activated = on;

    public void Pickup()
    {
        isPicked = true;
        activated = false;
        gameObject.SetActive(false);
    }
}
