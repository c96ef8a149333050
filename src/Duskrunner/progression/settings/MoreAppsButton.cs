using Duskrunner.Publishing;
using Engine;
using Engine.UI;

namespace Duskrunner.Progression;

/// <summary>The more-games button: the publishing layer's more-apps moment when online, else the no-internet dialog.</summary>
public sealed class MoreAppsButton : MonoBehaviour
{
    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (NetworkCheck.HasInternetConnection) ORBITWrapper.Instance?.ShowLocation(ORBITWrapper.ORBITLocation.moreApps);
        else NetworkCheck.RequestNoInternetDialog();
    }
}
