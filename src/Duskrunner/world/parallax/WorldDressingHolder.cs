using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.World;

/// <summary>Holds one picture chosen for the current world, taken from its pool.</summary>
public abstract class WorldDressingHolder : MonoBehaviour
{
    protected abstract GameObject? Pick(BGData data);

    public void SetByWorld(WorldDataManager? wdm = null)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
        var data = (wdm ?? WorldDataManager.Instance)?.GetCurrentBGData();
        if (data is null || Pick(data) is not { } template) return;
        var picture = SimplePoolEx.Spawn(template, t.position, Quaternion.Identity, t);
        picture.transform.SetParent(t, false);
        picture.transform.localPosition = Vector3.Zero;
    }
}

/// <summary>The far background picture of the current world.</summary>
public sealed class FarBGHolder : WorldDressingHolder
{
    protected override GameObject? Pick(BGData data) => data.GetRandomFarBGTile();
}

/// <summary>The foreground picture of the current world.</summary>
public sealed class FGHolder : WorldDressingHolder
{
    protected override GameObject? Pick(BGData data) => data.GetRandomForegroundTile();
}
