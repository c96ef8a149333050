using Engine;

namespace Duskrunner.World;

/// <summary>The floor heights the tile streaming currently shows, lowest first.</summary>
public class TileSpawner : MonoBehaviour
{
    public static List<float>? minTileCollisionsList;

    /// <summary>Adds a shown floor height once and keeps the list sorted.</summary>
    public static void AddFloorHeight(float y)
    {
        minTileCollisionsList ??= new List<float>();
        if (minTileCollisionsList.Contains(y)) return;
        minTileCollisionsList.Add(y);
        minTileCollisionsList.Sort();
    }
}
