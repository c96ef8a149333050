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

    [NonSerialized] bool dressed;

    protected override void OnEnable()
    {
        if (dressed || WorldDataManager.Instance is not { } wdm) return;
        dressed = true;
        var kit = HudKit.ForRunningGame();
        var rt = GetComponent<RectTransform>()!;
        var world = worldIndex < wdm.worldOrder.Count ? wdm.worldOrder[worldIndex].ToString() : "";
        if (world.Length > 0)
        {
            var sky = kit.Panel(UiRects.Stretch("Sky", transform), ArtNames.Sky(world));
            sky.type = Image.Type.Simple;
            sky.color = new Color(1, 1, 1, 0.9f);
            var far = UiRects.At("Skyline", transform, new Vector2(0.5f, 0f), new Vector2(rt.sizeDelta.X, rt.sizeDelta.Y * 0.7f));
            far.pivot = new Vector2(0.5f, 0f);
            kit.Panel(far, ArtNames.FarBackground(world)).type = Image.Type.Simple;
        }
        var caption = UiRects.At("Name", transform, new Vector2(0.5f, 0.88f), new Vector2(rt.sizeDelta.X - 12, 34)).gameObject.AddComponent<Text>();
        caption.text = worldIndex < wdm.worldNames.Count ? wdm.worldNames[worldIndex] : "";
        caption.fontSize = 22;
        caption.resizeTextForBestFit = true;
        caption.resizeTextMaxSize = 22;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = HudKit.Ink;
        caption.raycastTarget = false;
    }
}
