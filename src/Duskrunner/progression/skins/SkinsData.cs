/*
 * Defines the skin records as plain data with text dumps. SkinState copies its starting values
 * from a SkinData and builds one again for its own ToString, so a format change here shows there
 * too.
 */
using System.Globalization;
using System.Text;

namespace Duskrunner.Progression;

/// <summary>One authored skin.</summary>
[Serializable]
public sealed class SkinData
{
    public string id = "";
    public int cost;
    public bool isPurchased;
    public bool isSelected;
    public bool showSaleBanner;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[ id: {0}, cost:{1}, isPurchased:{2}, isSelected:{3} ]", id, cost, isPurchased, isSelected);
}

/// <summary>The skins in display order ("Data/SkinsData").</summary>
[Serializable]
public sealed class SkinsData
{
    public List<SkinData> skins = new();

    public override string ToString()
    {
        var text = new StringBuilder("[SkinsData:\n");
        // Append uses each skin's ToString; a null entry would add only the line break.
        foreach (var skin in skins) text.Append(skin).Append('\n');
        return text.Append(']').ToString();
    }
}
