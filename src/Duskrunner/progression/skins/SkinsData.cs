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
}

/// <summary>The skins in display order ("Data/SkinsData").</summary>
[Serializable]
public sealed class SkinsData
{
    public List<SkinData> skins = new();
}
