using System.Globalization;
using System.Numerics;
using Duskrunner.World;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>The in-game world map shown when a world is entered; for now the world's name, where it stands in the run of worlds, and a button on.</summary>
public sealed class WorldMap : ProgressScreen
{
    public Text? placeText;

    public Promise Show(bool animated)
    {
        var wdm = WorldDataManager.Instance;
        var index = WorldState.CurrentWorldIndex;
        var count = wdm?.worldNames.Count ?? 0;
        var name = wdm is not null && index >= 0 && index < count ? wdm.worldNames[index] : "";
        if (placeText is null && title is not null)
            placeText = Label("Place", title.transform.parent!, 34, new Vector2(0.5f, 0.52f), new Vector2(860, 60));
        if (placeText is not null)
            placeText.text = count > 0 ? string.Format(CultureInfo.InvariantCulture, "World {0} of {1}", index + 1, count) : "";
        return Open(name);
    }
}
