/*
 * Places each built world and compares the objects in the scene with the nodes of its template.
 * Blocks and level objects must be registered before WorldPlacer.Place, since nodes refer to them
 * by template name. The world is then switched on and given a frame before its components are
 * counted.
 */
using Duskrunner.Gameplay;
using Duskrunner.Tests.World;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.Gameplay.Checkpoints;

public sealed class LevelObjectTemplateTests
{
    [Theory]
    [MemberData(nameof(TestWorlds.Built), MemberType = typeof(TestWorlds))]
    public void Every_level_object_a_built_world_names_is_placed_with_its_component(string worldName)
    {
        using var host = GameHost.Start();
        BlockTemplates.RegisterBlocks();
        LevelObjectTemplates.Register();
        var template = WorldTemplateStore.Get(worldName)!;
        var holder = new GameObject("levelHolder").AddComponent<LevelHolder>();

        var world = WorldPlacer.Place(template, holder.transform);
        world.gameObject.SetActive(true);
        host.Frames(1);

        Assert.False(host.Log.Contains("Unknown world template"), string.Join("\n", host.Log.Errors.Select(e => e.Message)));
        var nodes = template.segments.SelectMany(s => s.Descendants()).Where(n => n.template is not null).ToList();
        Assert.Equal(nodes.Count(n => n.template!.StartsWith("torch_")), world.GetComponentsInChildren<Torch>().Length);
        Assert.Equal(nodes.Count(n => n.template == "coin"), world.GetComponentsInChildren<Coin>().Length);
        // The range drops the six characters of "enemy_", so "enemy_tree" becomes "tree". Both
        // sides are sorted, which compares names and counts without depending on scene order.
        Assert.Equal(nodes.Where(n => n.template!.StartsWith("enemy_")).Select(n => n.template![6..]).OrderBy(n => n),
            world.GetComponentsInChildren<Enemy>().Select(e => e.templateName).OrderBy(n => n));
        Assert.Equal(template.segmentCount, world.startCheckpoints.Count);
        // Ground enemies' looks stand on the ground surface under their cell.
        var ground = LayerMask.GetMask("Ground");
        foreach (var enemy in world.GetComponentsInChildren<Enemy>().Where(e => e.templateName is "tree" or "hairball" or "stone" or "totem"))
        {
            var feet = enemy.templateHolder!.position;
            // The ray starts 0.1 above the feet and is 0.3 long, so ground is accepted from 0.1
            // above to 0.2 below them. A look that floats higher or is sunk deeper fails.
            var hit = Physics2D.Raycast(new System.Numerics.Vector2(feet.X, feet.Y + 0.1f), -System.Numerics.Vector2.UnitY, 0.3f, ground);
            Assert.True(hit, $"{enemy.name} at {enemy.transform.position} stands on nothing");
        }
        if (worldName == "tutorial")
            Assert.Equal(new[] { "jump", "double_jump", "double_jump_air", "enemy", "torch" },
                world.GetComponentsInChildren<FreezePoint>().OrderBy(f => f.transform.position.X).Select(f => f.freezePointData.id).Distinct());
    }
}
