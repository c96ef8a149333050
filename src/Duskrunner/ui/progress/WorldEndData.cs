namespace Duskrunner.UI;

/// <summary>What the world-cleared summary shows of the world just cleared.</summary>
public sealed class WorldEndData
{
    public int deaths;
    public int lights;
    public int coins;
    public string worldName = "";
}
