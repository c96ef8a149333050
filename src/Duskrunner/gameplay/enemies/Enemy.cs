using Engine;

namespace Duskrunner.Gameplay;

/// <summary>An enemy: harmless until the hero's radar wakes it.</summary>
public class Enemy : MonoBehaviour
{
    [NonSerialized] bool activated;

    public bool Activated() => activated;

    public void Activate(bool on) => activated = on;
}
