using Engine;

namespace Duskrunner.Content;

/// <summary>
/// Serves the generated content through <see cref="Resources"/>: clips as "Sounds/NAME" and sprites as
/// "Art/NAME" (bare names work too), so data assets can refer to them by resource path.
/// </summary>
public static class ContentResources
{
    public const string SoundsPrefix = "Sounds/", ArtPrefix = "Art/";

    public static void Register(GameContent content)
    {
        Resources.AddLoader<AudioClip>(content.Sounds.Get);
        Resources.AddLoader<Sprite>(path =>
        {
            var name = Strip(path, ArtPrefix);
            return content.Art.Has(name) ? content.Art.GetSprite(name) : null;
        });
    }

    static string Strip(string path, string prefix) => path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : path;
}
