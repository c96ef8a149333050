/*
 * Checks how SkinHolder swaps the hero's model when a skin is selected in the launched game.
 * Models are kept as children of the holder: a new skin adds one, and going back switches the old
 * one on again instead of building it anew. The updates counter is subscribed after the menu is
 * reached, so it counts just the updates a test causes.
 */
using Duskrunner.Gameplay;
using Duskrunner.Tests.Game;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Gameplay.Animation;

public sealed class SkinHolderTests : IDisposable
{
    readonly GameFlow game = GameFlow.Launch();
    readonly SkinHolder holder;
    int updates;

    public SkinHolderTests()
    {
        game.UntilState(State.Menu);
        holder = game.Player.GetComponent<SkinHolder>()!;
        holder.skinUpdatedEvent += () => updates++;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Selecting_the_skin_already_worn_rebuilds_nothing_and_only_reports_the_update()
    {
        var worn = holder.currentModel;
        Assert.NotNull(worn);
        var children = holder.transform.childCount;

        // Called with no change of selection, so the same model object and child count must remain
        // while the event still fires once.
        holder.SkinUpdated();

        Assert.Same(worn, holder.currentModel);
        Assert.Equal(children, holder.transform.childCount);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_new_skin_is_built_once_and_switching_back_reuses_the_model_that_stays_under_the_holder()
    {
        var first = holder.currentModel!;
        var skins = holder.skinsManager!;
        foreach (var id in new[] { "wanderer", "ash_fox" }) skins.Find(id)!.isPurchased = true;

        game.Step("select the fox", () => skins.SelectSkin("ash_fox", userSelect: false));
        var built = holder.currentModel!;
        Assert.Equal("ash_fox", built.name);
        Assert.False(first.activeSelf);
        Assert.True(built.activeSelf);
        // The jump controller has to follow the new model's ground point, or it would keep using a
        // transform under the model that was just switched off.
        Assert.Same(built.GetComponent<SkinParts>()!.groundPosition, game.Player.JumpController.groundPoint);
        Assert.True(built.GetComponent<PlayerAnimator>()!.listenersReady);
        Assert.False(first.GetComponent<PlayerAnimator>()!.listenersReady);

        game.Step("back to the wanderer", () => skins.SelectSkin(HeroSkinModel.SkinId, userSelect: false));
        Assert.Same(first, holder.currentModel);
        Assert.False(built.activeSelf);
        Assert.Equal(2, updates);
        // Counts inactive children too, so the fox must still be there after the switch back, and
        // exactly once.
        Assert.Equal(1, Enumerable.Range(0, holder.transform.childCount).Count(i => holder.transform.GetChild(i).name == "ash_fox"));
    }
}
