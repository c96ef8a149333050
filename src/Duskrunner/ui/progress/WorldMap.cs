using Duskrunner.World;
using Engine;

namespace Duskrunner.UI;

/// <summary>The in-game world map shown when a world is entered; for now the world's name and a button on.</summary>
public sealed class WorldMap : ProgressScreen
{
    public Promise Show(bool animated)
    {
        var wdm = WorldDataManager.Instance;
        var index = WorldState.CurrentWorldIndex;
        var name = wdm is not null && index >= 0 && index < wdm.worldNames.Count ? wdm.worldNames[index] : "";
        return Open(name);
    }
}
