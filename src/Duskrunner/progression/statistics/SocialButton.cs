using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Publishing;
using Engine;
using Engine.UI;

namespace Duskrunner.Progression;

/// <summary>
/// Signs in to or out of the game services: one of its two buttons shows at a time, the one that
/// changes the current state, and a pressed one waits (non-interactive) for the service's answer.
/// </summary>
public sealed class SocialButton : MonoBehaviour
{
    public Button? socialConnectButton;
    public Button? socialDisconnectButton;

    /// <summary>A sign-in or sign-out was asked for offline; the HUD opens its no-internet dialog.</summary>
    public static event Action NoInternetEvent = delegate { };

    Action? connect, disconnect;

    protected override void OnEnable()
    {
        connect ??= ConnectClicked;
        disconnect ??= DisconnectClicked;
        socialConnectButton?.onClick.AddListener(connect);
        socialDisconnectButton?.onClick.AddListener(disconnect);
        ORBITWrapper.onSocialAuthenticate += OnSocialAuthenticate;
        ORBITWrapper.onSocialSignOut += OnSocialSignOut;
        ShowFor(ORBITWrapper.Instance?.IsSocialConnected() ?? false);
        SetInteractable(socialConnectButton, true);
        SetInteractable(socialDisconnectButton, true);
    }

    protected override void OnDisable()
    {
        if (connect is not null) socialConnectButton?.onClick.RemoveListener(connect);
        if (disconnect is not null) socialDisconnectButton?.onClick.RemoveListener(disconnect);
        ORBITWrapper.onSocialAuthenticate -= OnSocialAuthenticate;
        ORBITWrapper.onSocialSignOut -= OnSocialSignOut;
    }

    void ConnectClicked()
    {
        Debug.Log("SocialConnectButtonClicked");
        if (Ask(socialConnectButton)) ORBITWrapper.Instance?.RequestSocialConnect();
    }

    void DisconnectClicked()
    {
        Debug.Log("SocialDisconnectButtonClicked");
        if (Ask(socialDisconnectButton)) ORBITWrapper.Instance?.RequestSocialDisconnect();
    }

    /// <summary>Whether the click goes on to the facade; the pressed button then waits for the answer.</summary>
    static bool Ask(Button? pressed)
    {
        if (!(DataHolder.orbitData?.IsGP ?? false)) return false;
        CVAudioManager.Instance?.DoPlaySFX(SoundId.ui_button, false);
        if (!NetworkCheck.HasInternetConnection)
        {
            NoInternetEvent();
            return false;
        }
        Debug.Log("Social Connect clicked");
        SetInteractable(pressed, false);
        return true;
    }

    void OnSocialAuthenticate(bool result)
    {
        Debug.Log("HudController OnSocialAuthenticate result=" + result);
        if (result) ShowFor(signedIn: true);
        SetInteractable(socialConnectButton, true);
    }

    void OnSocialSignOut()
    {
        Debug.Log("HudController OnSocialSignout");
        ShowFor(signedIn: false);
        SetInteractable(socialDisconnectButton, true);
    }

    void ShowFor(bool signedIn)
    {
        socialConnectButton?.gameObject.SetActive(!signedIn);
        socialDisconnectButton?.gameObject.SetActive(signedIn);
    }

    static void SetInteractable(Button? button, bool on)
    {
        if (button is not null) button.interactable = on;
    }
}
