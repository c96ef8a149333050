using Engine;

namespace Duskrunner.Gameplay;

/// <summary>On the hero's radar child: wakes the pickups the radar reaches and puts them to sleep when it leaves them.</summary>
public sealed class PlayerRadar : MonoBehaviour
{
    public Progression.PlayerData? playerData;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.gameObject;
        if (go.CompareTag(PlayerTags.Coin)) go.GetComponent<Coin>()?.Activate();
        else if (go.CompareTag(PlayerTags.Torch)) go.GetComponent<Torch>()?.Activate();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var go = other.gameObject;
        if (go.CompareTag(PlayerTags.Coin)) go.GetComponent<Coin>()?.Deactivate();
        else if (go.CompareTag(PlayerTags.Torch)) go.GetComponent<Torch>()?.Deactivate(true);
    }
}
