using Engine;
using Engine.UI;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// The privacy buttons of the settings screen: the privacy settings button where the SDK offers its
/// privacy form, else the privacy policy and terms of use. Decided at start, and again once the SDK
/// reports ready.
/// </summary>
public sealed class GDPRSettings : MonoBehaviour
{
    public GameObject? privacySettings;
    public GameObject? privacyPolicy;
    public GameObject? termsOfUse;
    bool listening;

    protected override void Start()
    {
        Debug.Log("PrivacySettingsButton:: Start");
        Apply();
        OrbitEventSystem.onOrbitReady += OnOrbitReady;
        listening = true;
    }

    void OnOrbitReady()
    {
        Debug.Log("PrivacySettingsButton:: OnOrbitReady");
        StopListening();
        Apply();
    }

    protected override void OnDestroy() => StopListening();

    void StopListening()
    {
        if (!listening) return;
        listening = false;
        OrbitEventSystem.onOrbitReady -= OnOrbitReady;
    }

    void Apply()
    {
        var show = ORBITMgr.Instance.GetConsentService()?.ShouldShowPrivacyPolicyOption() ?? false;
        privacySettings?.SetActive(show);
        privacyPolicy?.SetActive(!show);
        termsOfUse?.SetActive(!show);
    }
}

/// <summary>Opens the SDK's privacy settings form when its button is clicked.</summary>
public sealed class PrivacySettingsButton : MonoBehaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick()
    {
        Debug.Log("PrivacySettingsButton:: OnClick");
        ORBITMgr.Instance.GetConsentService()?.ShowPrivacySettings();
    }
}
