/*
 * Collects bread crumbs for crash reports and starts each launch's trail with the build record.
 * OrbitCrashToolService does the start-up work itself and hands single calls to the implementation
 * picked in its constructor. That implementation either keeps the crumbs in a list or sends them
 * to the native crash tool.
 */
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>Bread crumbs for crash reports; the build record is always the first one of a launch.</summary>
public sealed class OrbitCrashToolService : IOrbitCrashTool
{
    readonly IOrbitCrashTool impl;

    public OrbitCrashToolService(ORBITMgr root)
    {
        impl = OrbitPlatforms.Pick<IOrbitCrashTool>(root,
            () => new HostEditorOrbitCrashTool(),
            android => new AndroidOrbitCrashTool(android),
            () => new HostEditorOrbitCrashTool());
    }

    public void orbitStartedEvent()
    {
        // Clearing has to come first, since the other way round it would wipe the build record
        // just added.
        ClearAllBreradCrumbs();
        // When no serialized data loads, a fixed text takes the record's place, so the trail still
        // opens with a version line.
        AddBreadCrumb(OrbitSerializedData.Load()?.ToString() ?? "LogOrbitVersions:: null");
    }

    public void AddBreadCrumb(string breadCrumb) => impl.AddBreadCrumb(breadCrumb);
    public void ClearAllBreradCrumbs() => impl.ClearAllBreradCrumbs();
}

/// <summary>Development: crumbs are kept in memory.</summary>
public sealed class HostEditorOrbitCrashTool : IOrbitCrashTool
{
    public readonly List<string> crumbs = new();
    public void orbitStartedEvent() { }
    public void AddBreadCrumb(string breadCrumb) => crumbs.Add(breadCrumb);
    public void ClearAllBreradCrumbs() => crumbs.Clear();
}

public sealed class AndroidOrbitCrashTool : AndroidNativeObject<INativeCrashTool>, IOrbitCrashTool
{
    public AndroidOrbitCrashTool(AndroidOrbitServiceMgr? mgr) : base(mgr, n => n.getCrashMonitoringToolService()) { }

    public void orbitStartedEvent() { }

    public void AddBreadCrumb(string breadCrumb)
    {
        // A crumb that cannot be delivered is written to the log with its text and is not queued
        // for later.
        if (Native is { } native)
        {
            native.addBreadCrumb(breadCrumb);
            return;
        }
        Debug.LogWarning("Not calling android orbit CrashTool::addBreadCrumb !, cause object is null");
        Debug.Log("Crumb was not sent: " + breadCrumb);
    }

    public void ClearAllBreradCrumbs() => Native?.clearAllBreadCrumbs();
}
