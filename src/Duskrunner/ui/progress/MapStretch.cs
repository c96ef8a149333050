using System.Numerics;
using Duskrunner.Content;
using Duskrunner.World;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// One world's stretch of the world map, in that world's own sky and skyline under its name. Dressed
/// when first shown, once the world list of the scene is known.
/// </summary>
public sealed class MapStretch : MonoBehaviour
{
    public int worldIndex;

    [NonSerialized] bool dressed, started;

    // Not when added (OnEnable runs then, before the builder sets worldIndex): from the first frame shown on.
    protected override void Start()
    {
        started = true;
        Dress();
    }

    protected override void OnEnable()
    {
        if (started) Dress();
    }

    void Dress()
    {
        if (dressed || WorldDataManager.Instance is not { } wdm) return;
        dressed = true;
        var kit = HudKit.ForRunningGame();
        // Its rectangle, not its size delta: stretched over a tile, the size delta is 0.
        var size = GetComponent<RectTransform>()!.rect.size;
        var world = worldIndex < wdm.worldOrder.Count ? wdm.worldOrder[worldIndex].ToString() : "";
        if (world.Length > 0)
        {
            var sky = kit.Panel(UiRects.Stretch("Sky", transform), ArtNames.Sky(world));
            sky.type = Image.Type.Simple;
            sky.color = new Color(1, 1, 1, 0.9f);
            var far = UiRects.At("Skyline", transform, new Vector2(0.5f, 0f), new Vector2(size.X, size.Y * 0.7f));
            far.pivot = new Vector2(0.5f, 0f);
            kit.Panel(far, ArtNames.FarBackground(world)).type = Image.Type.Simple;
        }
        var caption = UiRects.At("Name", transform, new Vector2(0.5f, 0.88f), new Vector2(size.X - 12, 34)).gameObject.AddComponent<Text>();
        caption.text = worldIndex < wdm.worldNames.Count ? wdm.worldNames[worldIndex] : "";
        caption.fontSize = 22;
        caption.resizeTextForBestFit = true;
        caption.resizeTextMaxSize = 22;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = HudKit.Ink;
        caption.raycastTarget = false;
    }
}
