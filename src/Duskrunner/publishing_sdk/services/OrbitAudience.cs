/*
 * Gives the game the player's age and audience mode through one object that hides the platform.
 * OrbitAudience takes its implementation from OrbitPlatforms.Pick once, in the constructor, and
 * passes its interface calls straight on to it. On Android the age and mode come from the native
 * audience object, and ModeFromText turns the native text into the enum. The host editor version
 * answers with constants and ignores the birth year.
 */
using Duskrunner.PublishingSdk.Native;

namespace Duskrunner.PublishingSdk;

/// <summary>The player's age and the audience the SDK counts the game for.</summary>
public sealed class OrbitAudience : IOrbitAudience
{
    readonly IOrbitAudience impl;

    public OrbitAudience(ORBITMgr root)
    {
        impl = OrbitPlatforms.Pick<IOrbitAudience>(root,
            () => new HostEditorOrbitAudience(),
            android => new AndroidOrbitAudience(android),
            () => new HostEditorOrbitAudience());
    }

    public void orbitStartedEvent() => impl.orbitStartedEvent();
    public bool Setup() => impl.Setup();
    public void SetBirthYear(int birthYear) => impl.SetBirthYear(birthYear);
    public int GetAge() => impl.GetAge();
    public ORBITAudienceMode GetAudienceMode() => impl.GetAudienceMode();

    /// <summary>The native mode texts; anything else is the first mode.</summary>
    public static ORBITAudienceMode ModeFromText(string? text) => text switch
    {
        "children" => ORBITAudienceMode.CHILDREN,
        "non-children" => ORBITAudienceMode.NON_CHILDREN,
        "mixed" => ORBITAudienceMode.MIXED_UNKNOWN,
        "mixed-children" => ORBITAudienceMode.MIXED_CHILDREN,
        "mixed-non-children" => ORBITAudienceMode.MIXED_NON_CHILDREN,
        _ => ORBITAudienceMode.NON_CHILDREN,
    };
}

/// <summary>Development: age 0, a children's audience.</summary>
public sealed class HostEditorOrbitAudience : IOrbitAudience
{
    public void orbitStartedEvent() { }
    public bool Setup() => true;
    public void SetBirthYear(int birthYear) { }
    public int GetAge() => 0;
    public ORBITAudienceMode GetAudienceMode() => ORBITAudienceMode.CHILDREN;
}

public sealed class AndroidOrbitAudience : AndroidNativeObject<INativeAudience>, IOrbitAudience
{
    public AndroidOrbitAudience(AndroidOrbitServiceMgr? mgr) : base(mgr, n => n.getAudience()) { }

    public void orbitStartedEvent() { }
    public bool Setup() => true;
    public void SetBirthYear(int birthYear) => Native?.setBirthYear(birthYear);
    /// <summary>
    /// With no native object to ask, the age is -1, which keeps "unknown" apart from the 0 the host
    /// editor version returns.
    /// </summary>
    public int GetAge() => Native?.getAge() ?? -1;
    /// <summary>
    /// A missing native object gives NON_CHILDREN, the same mode ModeFromText gives for null or an
    /// unlisted text, so both kinds of unknown agree.
    /// </summary>
    public ORBITAudienceMode GetAudienceMode() => Native is { } n ? OrbitAudience.ModeFromText(n.getAudienceMode()) : ORBITAudienceMode.NON_CHILDREN;
}
