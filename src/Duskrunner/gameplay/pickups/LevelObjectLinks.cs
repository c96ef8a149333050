using Duskrunner.Game;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// How the level's objects (pickups, enemies, checkpoints) reach the level and its pools; the world
/// data, the hero and the art come from <see cref="GameServices"/>.
/// </summary>
public static class LevelObjectLinks
{
    public static WorldType CurrentWorldType => GameServices.Current.WorldData?.CurrentWorldType ?? WorldType.green_forest;

    /// <summary>The level holder, under which every placed world lives; none outside a game scene.</summary>
    public static Transform? LevelHolder()
    {
        var holder = GameServices.Current.WorldData?.levelHolder;
        if (!holder) holder = EngineObject.FindObjectOfType<LevelHolder>(includeInactive: true);
        return holder ? holder!.transform : null;
    }

    /// <summary>Spawns a named template from its pool and puts it under a parent at local zero.</summary>
    public static GameObject? SpawnUnder(string name, Transform parent, bool unitScale)
    {
        if (GameServices.Current.Art.Get(name) is not { } prefab) return null;
        var go = SimplePoolEx.Spawn(prefab, parent.position, parent.rotation);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        go.transform.localScale = unitScale ? System.Numerics.Vector3.One : prefab.transform.localScale;
        return go;
    }

    /// <summary>Gives a pooled object back, unless another owner has since taken it from the pool.</summary>
    public static void DespawnIfOwned(GameObject? go, Transform owner)
    {
        if (go is null || !go) return;
        if (go.activeSelf && IsBelow(go.transform, owner)) SimplePoolEx.Despawn(go);
    }

    static bool IsBelow(Transform t, Transform owner)
    {
        for (var p = t.parent; p is not null; p = p.parent) if (p == owner) return true;
        return false;
    }
}
