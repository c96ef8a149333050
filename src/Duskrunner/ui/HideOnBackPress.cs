using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.UI;

/// <summary>Hides its own object when the back key is pressed.</summary>
public sealed class HideOnBackPress : MonoBehaviour
{
    protected override void Update()
    {
        if (TapInput.BackPressed()) gameObject.SetActive(false);
    }
}
