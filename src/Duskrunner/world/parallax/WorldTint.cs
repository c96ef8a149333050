using Engine;

namespace Duskrunner.World;

/// <summary>Colours the sprites below it by the current world's type, following the world as it changes.</summary>
public sealed class WorldTint : MonoBehaviour
{
    public Func<WorldType, Color> tintOf = _ => Color.white;

    [NonSerialized] WorldType? shown;

    protected override void Update()
    {
        if (WorldDataManager.Instance is not { } wdm) return;
        var type = wdm.CurrentWorldType;
        if (type == shown) return;
        shown = type;
        var tint = tintOf(type);
        foreach (var renderer in GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) renderer.color = tint;
    }
}
