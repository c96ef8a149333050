using System.Numerics;
using Engine;

namespace Duskrunner.Game;

/// <summary>Marks an object made by a pool and points back to it.</summary>
public sealed class PoolMember : MonoBehaviour
{
    [NonSerialized] public SimplePoolEx.Pool? myPool;
}

/// <summary>
/// One pool per object template. An object is free when it is inactive in the scene, so
/// deactivating it (or a parent) hands it back without a despawn.
/// </summary>
public static class SimplePoolEx
{
    public const int DEFAULT_POOL_SIZE = 3;

    static Dictionary<GameObject, Pool>? pools;
    public static int totalObjects;
    public static string lastObject = "";

    public sealed class Pool
    {
        public int nextId = 1;
        public readonly List<GameObject> poolList = new();
        public readonly GameObject template;
        public Transform? despawnParent;

        public Pool(GameObject template) { this.template = template; }

        public GameObject Spawn(Vector3 position, Quaternion rotation, Transform? parent)
        {
            GameObject? obj = null;
            foreach (var candidate in poolList)
                if (candidate && !candidate.activeInHierarchy) { obj = candidate; break; }

            if (obj is null)
            {
                obj = EngineObject.Instantiate(template, position, rotation, parent);
                obj.name = template.name + " (" + nextId++ + ")";
                lastObject = obj.name;
                obj.AddComponent<PoolMember>().myPool = this;
                poolList.Add(obj);
                totalObjects++;
            }
            despawnParent = parent;
            obj.transform.position = position;
            obj.transform.rotation = rotation;
            obj.SetActive(true);
            return obj;
        }

        public void Despawn(GameObject obj)
        {
            if (despawnParent is not null && obj.activeInHierarchy) obj.transform.SetParent(despawnParent, true);
            obj.SetActive(false);
        }

        public void Clear()
        {
            foreach (var obj in poolList) if (obj) EngineObject.DestroyImmediate(obj);
            poolList.Clear();
            totalObjects = 0;
        }
    }

    public static int PoolCount => pools?.Count ?? 0;

    public static void Init(GameObject? template, int count = DEFAULT_POOL_SIZE)
    {
        pools ??= new Dictionary<GameObject, Pool>();
        if (template is not null && !pools.ContainsKey(template)) pools[template] = new Pool(template);
    }

    /// <summary>Makes the pool hold at least <paramref name="count"/> objects, all free under <paramref name="parent"/>.</summary>
    public static void Preload(GameObject template, int count, Transform? parent)
    {
        Init(template, count);
        var made = new GameObject[count];
        for (int i = 0; i < count; i++) made[i] = Spawn(template, Vector3.Zero, Quaternion.Identity, parent);
        for (int i = 0; i < count; i++) Despawn(made[i], parent);
    }

    /// <summary>An active object of the template; a reused one keeps its parent, a new one goes under <paramref name="parent"/>.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Init(template, DEFAULT_POOL_SIZE);
        return pools![template].Spawn(position, rotation, parent);
    }

    public static T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Spawn(template.gameObject, position, rotation, parent).GetComponent<T>()!;

    /// <summary>Gives an object back; one not made by a pool is destroyed. The parent argument has no effect.</summary>
    public static void Despawn(GameObject obj, Transform? parent = null)
    {
        var member = obj.GetComponent<PoolMember>();
        if (member?.myPool is null) { EngineObject.Destroy(obj); return; }
        member.myPool.Despawn(obj);
    }

    public static void Empty()
    {
        if (pools is null) return;
        foreach (var pool in pools.Values) pool.Clear();
        pools = null;
    }
}

/// <summary>The pool behind list rows: given-back rows wait, inactive, under "InactiveItemsHolder".</summary>
public static class SimplePool
{
    public sealed class Member : MonoBehaviour { }

    public static void Despawn(GameObject obj)
    {
        if (obj.GetComponent<Member>() is null) { EngineObject.DestroyImmediate(obj); return; }
        var holder = GameObject.Find("InactiveItemsHolder") ?? new GameObject("InactiveItemsHolder");
        obj.transform.SetParent(holder.transform, false);
        obj.SetActive(false);
    }
}
