using Engine;

namespace Duskrunner.Gameplay;

/// <summary>The area ahead of an enemy: the hero's body entering it wakes the enemy.</summary>
public sealed class EnemyActivatorListener : MonoBehaviour
{
    public event Action ActivateEvent = delegate { };

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(PlayerTags.Player)) ActivateEvent();
    }
}

/// <summary>The area past an enemy: the hero's body leaving it ahead sends the enemy back to sleep.</summary>
public sealed class EnemyDeactivateListener : MonoBehaviour
{
    public event Action DeactivateEvent = delegate { };

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // Leaving backwards or over the top keeps the enemy awake.
        if (other.CompareTag(PlayerTags.Player) && other.transform.position.X > transform.position.X) DeactivateEvent();
    }
}

/// <summary>The area where a triggered enemy springs into action.</summary>
public sealed class EnemyTriggerListener : MonoBehaviour
{
    public event Action TriggerEvent = delegate { };

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(PlayerTags.Player)) TriggerEvent();
    }
}
