using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// The world-cleared summary. Its button lets the player on only once the next world has been
/// loaded, so play never resumes into a world that is not there yet.
/// </summary>
public sealed class HUDWorldCleared : ProgressScreen
{
    public Text? summaryText;

    [NonSerialized] public WorldEndData? shownData;

    public Promise Show(Promise nextWorldLoadedPromise, WorldEndData data)
    {
        shownData = data;
        if (summaryText is null && title is not null)
            summaryText = Label("Summary", title.transform.parent!, 40, new Vector2(0.5f, 0.5f), new Vector2(1000, 200));
        if (summaryText is not null)
            summaryText.text = string.Format(CultureInfo.InvariantCulture, "Lights {0}   Coins {1}   Deaths {2}", data.lights, data.coins, data.deaths);
        var closed = Open(data.worldName + " cleared");
        if (closeButton is not null)
        {
            closeButton.interactable = nextWorldLoadedPromise.CurState == PromiseState.Resolved;
            nextWorldLoadedPromise.Done(() => closeButton.interactable = true);
        }
        return closed;
    }
}
