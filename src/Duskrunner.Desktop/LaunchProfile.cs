using System.Runtime;

namespace Duskrunner.Desktop;

/// <summary>
/// The methods a launch compiles at run time (generic code over the game's own types, which the ahead-of-time
/// build cannot hold) are recorded in the cache folder; the next launch compiles them on a worker ahead of use.
/// </summary>
static class LaunchProfile
{
    public const string FileName = "launch.jitprofile";

    public static void Start(string? cacheFolder)
    {
        if (cacheFolder is null) return;
        try { Directory.CreateDirectory(cacheFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
