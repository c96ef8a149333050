using Engine;

namespace Duskrunner.Game;

/// <summary>The scene parents under which pooled objects wait, one per kind.</summary>
[Serializable]
public sealed class PoolParents
{
    public Transform? enemies;
    public Transform? lights;
    public Transform? coins;
    public Transform? bg;
    public Transform? fg;
    public Transform? tiles;
}
