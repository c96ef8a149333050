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

    public static readonly FreezePointData JumpStop = new() { id = "jump", index = 1, jumpOnTap = true, allowJump = false };
    public static readonly FreezePointData DoubleJumpStop = new() { id = "double_jump", index = 2, jumpOnTap = false, allowJump = true };
    public static readonly FreezePointData TorchStop = new() { id = "torch", index = 3, jumpOnTap = false, allowJump = true };

    public static void Register()
    {
        Prefabs.Register("checkpoint_start", () => Templates.Build("checkpoint_start", go =>
        {
            PickupTemplates.Area(go, Area);
            go.AddComponent<CheckPointTrigger>().checkPointType = CheckPointType.Start;
        }));
        Prefabs.Register("freeze_point_jump", () => Stop("freeze_point_jump", JumpStop));
        Prefabs.Register("freeze_point_double_jump", () => Stop("freeze_point_double_jump", DoubleJumpStop));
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
