using Duskrunner.PublishingSdk.Native;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// Base of the Android implementations: the native object behind a service, taken from the started
/// native service manager on first use and cached; null while the SDK has not started or has none.
/// </summary>
public abstract class AndroidNativeObject<T> : IOrbitAndroidService where T : class
{
    readonly AndroidOrbitServiceMgr? mgr;
    readonly Func<INativeServiceManager, T?> get;
    T? native;

    protected AndroidNativeObject(AndroidOrbitServiceMgr? mgr, Func<INativeServiceManager, T?> get)
    {
        this.mgr = mgr;
        this.get = get;
    }

    protected T? Native => native ??= mgr?.Native is { } n ? get(n) : null;

    protected IOrbitNativeBridge? Bridge => mgr?.Bridge;

    public object? GetHostJavaObject() => Native;
}
