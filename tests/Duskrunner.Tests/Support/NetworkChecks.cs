using Duskrunner.Publishing;
using Engine;

namespace Duskrunner.Tests;

/// <summary>The game's view of the network in a test: offline is a check that never pings, online is no check at all.</summary>
public static class NetworkChecks
{
    public static void SetOnline(bool online)
    {
        foreach (var check in EngineObject.FindObjectsOfType<NetworkCheck>(includeInactive: true)) EngineObject.DestroyImmediate(check.gameObject);
        if (!online) new GameObject("NetworkCheck").AddComponent<NetworkCheck>().active = false;
    }
}
