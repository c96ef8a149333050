using Engine;

namespace Duskrunner.UI;

/// <summary>Shown after the last world is cleared, before the worlds start again at the next difficulty.</summary>
public sealed class HUDPlaneCleared : ProgressScreen
{
    public Promise Show() => Open("All worlds cleared");
}
