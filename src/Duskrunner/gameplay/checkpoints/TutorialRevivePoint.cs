using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Tells the game manager where the hero comes back after a death in the tutorial.</summary>
public sealed class TutorialRevivePoint : MonoBehaviour
{
    public static event Action<TutorialRevivePoint> CollisionEvent = delegate { };

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(PlayerTags.Player) && HeroLinks.InPlay) CollisionEvent(this);
    }
}
