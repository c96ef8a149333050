/*
 * Gives the game one banner interface and forwards its calls to an implementation picked once, at
 * construction, for the running platform. The Android implementation unpacks the house ads and
 * registers a Java delegate in Setup, then passes calls to the native banner object. The stub used
 * elsewhere answers that there is no banner.
 */
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>A banner strip at the screen edge, shown and hidden by the native SDK.</summary>
public sealed class OrbitBannersService : IOrbitBanners
{
    readonly IOrbitBanners impl;

    public OrbitBannersService(ORBITMgr root)
    {
        impl = OrbitPlatforms.Pick<IOrbitBanners>(root,
            () => new HostEditorOrbitBanners(),
            android => new AndroidOrbitBanners(android),
            () => new HostEditorOrbitBanners());
    }

    public bool Setup() => impl.Setup();
    public void orbitStartedEvent() => impl.orbitStartedEvent();
    public bool Show() => impl.Show();
    public void Hide() => impl.Hide();
    public float GetAdHeight() => impl.GetAdHeight();
    public bool IsBlockingViewNeeded() => impl.IsBlockingViewNeeded();
    public bool IsActive() => impl.IsActive();
    public bool IsAlignedToTop() => impl.IsAlignedToTop();
}

/// <summary>Development answers: no banner. Also the iOS stub.</summary>
public sealed class HostEditorOrbitBanners : IOrbitBanners
{
    public bool Setup() => true;
    public void orbitStartedEvent() { }
    public bool Show() => false;
    public void Hide() { }
    public float GetAdHeight() => 0;
    public bool IsBlockingViewNeeded() => false;
    public bool IsActive() => false;
    public bool IsAlignedToTop() => false;
}

/// <summary>
/// While the native object is missing, the queries answer as the stub does, with false and a height
/// of 0, and Hide does nothing.
/// </summary>
public sealed class AndroidOrbitBanners : AndroidNativeObject<INativeBanners>, IOrbitBanners
{
    public const string BannersDelegateClass = "com.corvanta.orbitkit.host.HostBannersDelegate";

    public AndroidOrbitBanners(AndroidOrbitServiceMgr? mgr) : base(mgr, n => n.getBanners()) { }

    /// <summary>The house ads unpack here: the cache folder's "cvorbit".</summary>
    public static string CvorbitFolder => Path.Combine(Application.persistentDataPath, "cache", "cvorbit");

    public bool Setup()
    {
        // Runs before the delegate check, so the house ads are unpacked even when Setup then
        // returns false.
        PrepareHouseAds();
        if (Bridge?.CreateDelegate(BannersDelegateClass) is not { } d)
        {
            Debug.LogError(BannersDelegateClass + " NULL");
            return false;
        }
        // A missing context is logged but does not fail Setup: a plain object takes its place, and
        // true means that the delegate was created and handed over.
        var context = Bridge.GetApplicationContext();
        if (context is null) Debug.LogError("Null Java activity Application Context !");
        Bridge.setBannersDelegateAndLayout(context ?? new object(), d);
        return true;
    }

    /// <summary>Unpacks the packaged house ads once; the Google store's variant of their list wins.</summary>
    public static void PrepareHouseAds()
    {
        var target = CvorbitFolder;
        var houseAds = Path.Combine(target, "houseAds");
        // The folder itself is the mark that unpacking was done, so changed content in the
        // packaged zip is not extracted while the folder exists.
        if (Directory.Exists(houseAds)) return;
        try
        {
            Directory.CreateDirectory(target);
            // The zip is expected to hold a top-level "houseAds" folder, since the check above and
            // the copy below both look for it under the target.
            SafeZip.ExtractTo(Path.Combine(Application.streamingAssetsPath, "cvorbit", "houseAds.zip"), target);
            var google = Path.Combine(houseAds, "houseAds.json_google");
            if (File.Exists(google)) File.Copy(google, Path.Combine(houseAds, "houseAds.json"), overwrite: true);
        }
        catch (Exception e)
        {
            // Failures stop here, so Setup carries on to the delegate without the house ads.
            Debug.LogException(e);
            Debug.LogError("Didn't manage to move houseAds to destination folder.");
        }
    }

    public void orbitStartedEvent() { }
    public bool Show() => Native?.show() ?? false;
    public void Hide() => Native?.hide();
    public float GetAdHeight() => Native?.getAdHeight() ?? 0;
    public bool IsBlockingViewNeeded() => Native?.isBlockingViewNeeded() ?? false;
    public bool IsActive() => Native?.isActive() ?? false;
    public bool IsAlignedToTop() => Native?.isAlignedToTop() ?? false;
}
