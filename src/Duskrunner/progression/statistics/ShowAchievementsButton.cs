using Duskrunner.Publishing;
using Engine;
using Engine.UI;

namespace Duskrunner.Progression;

/// <summary>Opens the game service's achievements list when online, else the no-internet dialog.</summary>
public sealed class ShowAchievementsButton : MonoBehaviour
{
    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (NetworkCheck.HasInternetConnection) ORBITWrapper.Instance?.RequestOpenAchivements();
        else NetworkCheck.RequestNoInternetDialog();
    }
}
