using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// The start checkpoint and the tutorial's stops and revive points the built worlds place: tall, thin
/// trigger areas the hero cannot jump over. The stops' data are the tutorial's lessons in order.
/// </summary>
public static class MarkerTemplates
{
    public static readonly Vector2 Area = new(0.5f, 30f);

    // Every stop is released by the jump it teaches; jumping stays locked between them until the tutorial ends.
    public static readonly FreezePointData JumpStop = Lesson("jump", 1);
    public static readonly FreezePointData DoubleJumpStop = Lesson("double_jump", 2);
    public static readonly FreezePointData DoubleJumpAirStop = Lesson("double_jump_air", 3);
    public static readonly FreezePointData EnemyStop = Lesson("enemy", 4);
    public static readonly FreezePointData TorchStop = Lesson("torch", 5);

    static FreezePointData Lesson(string id, int index) => new() { id = id, index = index, jumpOnTap = true, allowJump = false };

    public static void Register()
    {
        Prefabs.Register("checkpoint_start", () => Templates.Build("checkpoint_start", go =>
        {
            PickupTemplates.Area(go, Area);
            go.AddComponent<CheckPointTrigger>().checkPointType = CheckPointType.Start;
        }));
        Prefabs.Register("freeze_point_jump", () => Stop("freeze_point_jump", JumpStop));
        Prefabs.Register("freeze_point_double_jump", () => Stop("freeze_point_double_jump", DoubleJumpStop));
        Prefabs.Register("freeze_point_double_jump_air", () => Stop("freeze_point_double_jump_air", DoubleJumpAirStop));
        Prefabs.Register("freeze_point_enemy", () => Stop("freeze_point_enemy", EnemyStop));
        Prefabs.Register("freeze_point_torch", () => Stop("freeze_point_torch", TorchStop));
        Prefabs.Register("tutorial_revive_point", () => Templates.Build("tutorial_revive_point", go =>
        {
            PickupTemplates.Area(go, Area);
            go.AddComponent<TutorialRevivePoint>();
        }));
    }

    public static GameObject Stop(string name, FreezePointData data) => Templates.Build(name, go =>
    {
        PickupTemplates.Area(go, Area);
        go.AddComponent<FreezePoint>().freezePointData = data;
    });
}
