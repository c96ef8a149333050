/*
 * Sends images, videos, links and the game's store link to the Android share sheet. The public
 * share methods choose a MIME type and either a text or a file path, and Share passes them on.
 * Where there is no sheet, the request is logged and dropped.
 */
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>Sharing through the platform share sheet. The share-with-image call has no effect.</summary>
public sealed class OrbitShareService : IOrbitShare
{
    public const string ChooserTitle = "Select App To Share With:";
    public const string StorePageAddress = "https://play.google.com/store/apps/details";

    readonly ORBITMgr root;

    public OrbitShareService(ORBITMgr root) { this.root = root; }

    /// <summary>
    /// Looked up at each use, so a bridge that appears after construction is still found.
    /// </summary>
    INativeShareSheet? Sheet => root.Android?.Bridge?.ShareSheet;

    public void orbitStartedEvent() { }

    public void ShareWithImage(string subject, string body, string appStoreUrl, string headLine) { }

    public void ShareScreenshot()
    {
        var path = Path.Combine(Application.persistentDataPath, "screenshot.png");
        // Removes a picture left by an earlier run, so no old screenshot stays at this path.
        if (File.Exists(path)) File.Delete(path);
        // The engine has no screen capture the game can call; nothing is shared without the picture.
        Debug.Log("OrbitShareService: no screen capture, nothing shared");
    }

    public void ShareImage(string path) => Share("image/png", null, path);
    public void ShareVideo(string path) => Share("video/mp4", null, path);
    public void ShareLink(string link) => Share("text/plain", link, null);
    public void ShareAppLink() => ShareLink(StorePageAddress + "?id=" + (OrbitUtils.GetBundleIdentifier() ?? ""));

    /// <summary>
    /// Callers fill either text or path and leave the other null: links go as text, media as a file
    /// path.
    /// </summary>
    void Share(string mime, string? text, string? path)
    {
        if (Sheet is { } sheet) sheet.Share(ChooserTitle, mime, text, path);
        else Debug.Log("OrbitShareService: no share sheet for " + mime);
    }
}
