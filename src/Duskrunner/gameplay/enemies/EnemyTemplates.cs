using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// The enemy slots the built worlds place, one cell each at the node (a cell is 1.6 units; ground
/// enemies stand on the row above a run, so the ground surface is 0.8 below the node). Each slot
/// wakes when the hero's body is ~1 screen away (the activation area spans 16 units ahead), and goes
/// back to sleep once he has left the deactivation area past it, the enemy then off screen behind him.
/// </summary>
public static class EnemyTemplates
{
    public const float Cell = 1.6f;
    const float AreaHeight = 40f;
    public const float WakeDistance = 16f;
    public const float SleepDistance = 9f;
    public const float TriggerDistance = 6f;
    /// <summary>How far the bat dips at the bottom of its swoop, and how long the swoop takes.</summary>
    public const float BatDip = 1.2f, BatSwoopTime = 1.1f;

    public static void Register()
    {
        Prefabs.Register("enemy_tree", () => Ground("enemy_tree", "tree", new Vector2(1f, 1.4f)));
        Prefabs.Register("enemy_hairball", () => Ground("enemy_hairball", "hairball", new Vector2(1f, 1f)));
        Prefabs.Register("enemy_stone", () => Ground("enemy_stone", "stone", new Vector2(1.2f, 1.1f)));
        Prefabs.Register("enemy_totem", () => Totem("enemy_totem"));
        Prefabs.Register("enemy_bat", () => Bat("enemy_bat"));
        Prefabs.Register("enemy_owl", () => Owl("enemy_owl"));
    }

    /// <summary>A one-cell ground enemy whose body stands on the ground surface.</summary>
    public static GameObject Ground(string name, string id, Vector2 body) => Templates.Build(name, go =>
    {
        var enemy = go.AddComponent<Enemy>();
        Slot(go, enemy, id, new Vector3(0, -Cell / 2, 0), body, new Vector2(0, -Cell / 2 + body.Y / 2), shadowY: -Cell / 2);
    });

    /// <summary>Two cells tall: only a double jump clears it. Its action animation plays as the hero comes near.</summary>
    public static GameObject Totem(string name) => Templates.Build(name, go =>
    {
        var enemy = go.AddComponent<TriggeredEnemy>();
        var body = new Vector2(0.8f, 2 * Cell - 0.2f);
        Slot(go, enemy, "totem", new Vector3(0, -Cell / 2, 0), body, new Vector2(0, -Cell / 2 + body.Y / 2), shadowY: -Cell / 2);
        Triggered(go, enemy, enemy.gameObject.AddComponent<AnimatedEnemy>());
    });

    /// <summary>Flies 3 rows above the ground: a running hero passes under it, a jump under it kills. It dips and rises as he nears.</summary>
    public static GameObject Bat(string name) => Templates.Build(name, go =>
    {
        var flyer = Child(go.transform, "flyer", Vector3.Zero);
        var enemy = go.AddComponent<TriggeredEnemy>();
        Slot(go, enemy, "bat", Vector3.Zero, new Vector2(1.2f, 0.8f), Vector2.Zero, shadowY: -3 * Cell + Cell / 2, moving: flyer);

        var moving = go.AddComponent<MovingEnemy>();
        moving.source = flyer;
        moving.target = Child(go.transform, "swoop_target", new Vector3(0, -BatDip, 0));
        moving.animationTime = BatSwoopTime;
        moving.curveX = AnimationCurve.Constant(0, 1, 0);
        moving.curveY = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(0.5f, 1, 0, 0), new Keyframe(1, 0, 0, 0));
        Triggered(go, enemy, go.AddComponent<AnimatedEnemy>(), moving);
    });

    /// <summary>Perches 2 rows above a ground enemy: a single jump hits it, a double jump clears both.</summary>
    public static GameObject Owl(string name) => Templates.Build(name, go =>
    {
        var enemy = go.AddComponent<TriggeredEnemy>();
        Slot(go, enemy, "owl", new Vector3(0, -Cell / 2, 0), new Vector2(1f, 1.2f), Vector2.Zero, shadowY: -2 * Cell + Cell / 2);
        Triggered(go, enemy, go.AddComponent<AnimatedEnemy>());
    });

    static void Slot(GameObject go, Enemy enemy, string id, Vector3 lookAt, Vector2 body, Vector2 bodyOffset, float shadowY,
        Transform? moving = null)
    {
        // A flyer's look and body move together; its shadow stays on the ground.
        var bodyParent = moving ?? go.transform;
        enemy.templateName = id;
        enemy.templateHolder = Child(bodyParent, "look", lookAt);
        enemy.shadowHolder = Child(go.transform, "shadow", new Vector3(0, shadowY, 0));

        var hit = Child(bodyParent, "body", Vector3.Zero).gameObject;
        hit.tag = PlayerTags.Enemy;
        PickupTemplates.Area(hit, body, bodyOffset);

        var wake = Child(go.transform, "activation", new Vector3(-(WakeDistance + 1) / 2, 0, 0)).gameObject;
        PickupTemplates.Area(wake, new Vector2(WakeDistance - 1, AreaHeight));
        enemy.activationListener = wake.AddComponent<EnemyActivatorListener>();

        var sleep = Child(go.transform, "deactivation", new Vector3(SleepDistance, 0, 0)).gameObject;
        PickupTemplates.Area(sleep, new Vector2(2f, AreaHeight));
        enemy.deactivationListener = sleep.AddComponent<EnemyDeactivateListener>();
    }

    static void Triggered(GameObject go, TriggeredEnemy enemy, params TriggerHandler[] handlers)
    {
        var area = Child(go.transform, "trigger", new Vector3(-TriggerDistance, 0, 0)).gameObject;
        PickupTemplates.Area(area, new Vector2(1f, AreaHeight));
        enemy.triggerListener = area.AddComponent<EnemyTriggerListener>();
        enemy.triggerHandlers.AddRange(handlers);
    }

    static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }
}
