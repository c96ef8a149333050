using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>The placeholder progression screens, built hidden under the HUD canvas.</summary>
public static class ProgressScreens
{
    public static WorldMap BuildWorldMap(Transform canvasRoot) => ProgressScreen.Build<WorldMap>("WorldMap", canvasRoot, "Go");
    public static HUDWorldCleared BuildWorldCleared(Transform canvasRoot) => ProgressScreen.Build<HUDWorldCleared>("WorldCleared", canvasRoot, "Next");
    public static HUDPlaneCleared BuildPlaneCleared(Transform canvasRoot) => ProgressScreen.Build<HUDPlaneCleared>("PlaneCleared", canvasRoot, "Again");

    public static MiniMap BuildMiniMap(Transform canvasRoot)
    {
        var go = new GameObject("MiniMap");
        go.transform.SetParent(canvasRoot, false);
        go.AddComponent<RectTransform>();
        go.SetActive(false);
        return go.AddComponent<MiniMap>();
    }
}
