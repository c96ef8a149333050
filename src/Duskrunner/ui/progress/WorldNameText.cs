/*
 * Writes the current world's name into the Text on its own object whenever it is enabled or
 * refreshed; an index outside the name list gives an empty text.
 */
using Duskrunner.World;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>Shows the current world's name.</summary>
public sealed class WorldNameText : MonoBehaviour
{
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Text>() is not { } text || WorldDataManager.Instance is not { } wdm) return;
        var index = WorldState.CurrentWorldIndex;
        text.text = index >= 0 && index < wdm.worldNames.Count ? wdm.worldNames[index] : "";
    }
}
