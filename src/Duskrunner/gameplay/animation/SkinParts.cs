using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Marks a skin model's feet and its animator.</summary>
public sealed class SkinParts : MonoBehaviour
{
    public Transform groundPosition = null!;
    public PlayerAnimator? animator;
}
