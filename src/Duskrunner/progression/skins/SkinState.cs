namespace Duskrunner.Progression;

/// <summary>The live state of one skin: its authored record, with ownership and selection as the player has them.</summary>
public sealed class SkinState
{
    public string id;
    public int cost;
    public bool isPurchased;
    public bool isSelected;
    public bool showSaleBanner;

    public SkinState(SkinData data)
    {
        id = data.id;
        cost = data.cost;
        isPurchased = data.isPurchased;
        isSelected = data.isSelected;
        showSaleBanner = data.showSaleBanner;
    }

    public override string ToString() => new SkinData { id = id, cost = cost, isPurchased = isPurchased, isSelected = isSelected }.ToString();
}
