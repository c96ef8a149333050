/*
 * Reads, changes and forgets the player's advertising consent and opens the privacy settings,
 * whatever the platform. OrbitConsent gets its implementation in the constructor and only forwards
 * to it. On Android nothing is cached here: each call goes to the native consent object, and
 * consent crosses that border as text. The host editor version drops changes, so its GetConsent
 * stays PA after SetConsent.
 */
using Duskrunner.PublishingSdk.Native;

namespace Duskrunner.PublishingSdk;

/// <summary>The player's advertising consent, as the native SDK keeps it.</summary>
public sealed class OrbitConsent : IOrbitConsent
{
    readonly IOrbitConsent impl;

    public OrbitConsent(ORBITMgr root)
    {
        impl = OrbitPlatforms.Pick<IOrbitConsent>(root,
            () => new HostEditorOrbitConsent(),
            android => new AndroidOrbitConsent(android),
            () => new HostEditorOrbitConsent());
    }

    public void orbitStartedEvent() => impl.orbitStartedEvent();
    public ConsentType GetConsent() => impl.GetConsent();
    public void SetConsent(ConsentType consent) => impl.SetConsent(consent);
    public void ForgetUser() => impl.ForgetUser();
    public bool ShouldShowPrivacyPolicyOption() => impl.ShouldShowPrivacyPolicyOption();
    public void ShowPrivacySettings() => impl.ShowPrivacySettings();
}

/// <summary>Development: consent is given and there is no privacy form.</summary>
public sealed class HostEditorOrbitConsent : IOrbitConsent
{
    public void orbitStartedEvent() { }
    public ConsentType GetConsent() => ConsentType.PA;
    public void SetConsent(ConsentType consent) { }
    public void ForgetUser() { }
    public bool ShouldShowPrivacyPolicyOption() => false;
    public void ShowPrivacySettings() { }
}

public sealed class AndroidOrbitConsent : AndroidNativeObject<INativeConsent>, IOrbitConsent
{
    public AndroidOrbitConsent(AndroidOrbitServiceMgr? mgr) : base(mgr, n => n.getConsentInstructor()) { }

    public void orbitStartedEvent() { }
    /// <summary>
    /// UNKNOWN means there was no native object to ask; otherwise the native text is parsed into
    /// the enum.
    /// </summary>
    public ConsentType GetConsent() => Native is { } n ? OrbitUtils.StringToConsentType(n.getConsentStr()) : ConsentType.UNKNOWN;
    /// <summary>
    /// The text sent is the enum member's own name in lower case, so PA goes out as "pa" and
    /// renaming a member changes what the native side receives.
    /// </summary>
    public void SetConsent(ConsentType consent) => Native?.setConsent(consent.ToString().ToLowerInvariant());
    public void ForgetUser() => Native?.forgetUser();
    public bool ShouldShowPrivacyPolicyOption() => Native?.shouldShowPrivacyPolicyOption() ?? false;
    public void ShowPrivacySettings() => Native?.showPrivacySettings();
}
