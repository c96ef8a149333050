/*
 * Registers builders for two torch sizes and a coin under the names the worlds use. Each builder
 * sets a tag, adds a trigger box through Area and attaches the pickup component. PlayerRadar and
 * Player compare those tags on contact, so an object without one would be neither woken nor
 * collected.
 */
using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>The torch and coin objects the built worlds place: a tagged trigger area the radar and the hero's body touch.</summary>
public static class PickupTemplates
{
    public static readonly Vector2 TorchArea = new(1f, 1.6f);
    public static readonly Vector2 CoinArea = new(0.9f, 0.9f);

    public static void Register()
    {
        Prefabs.Register("torch_small", () => Torch("torch_small", Gameplay.Torch.LightAmount.small));
        Prefabs.Register("torch_large", () => Torch("torch_large", Gameplay.Torch.LightAmount.large));
        Prefabs.Register("coin", () => Coin("coin"));
    }

    public static GameObject Torch(string name, Torch.LightAmount amount) => Templates.Build(name, go =>
    {
        go.tag = PlayerTags.Torch;
        Area(go, TorchArea);
        go.AddComponent<Torch>().lightAmount = amount;
    });

    public static GameObject Coin(string name) => Templates.Build(name, go =>
    {
        go.tag = PlayerTags.Coin;
        Area(go, CoinArea);
        go.AddComponent<Coin>();
    });

    internal static BoxCollider2D Area(GameObject go, Vector2 size, Vector2 offset = default)
    {
        // As a trigger the box reports contacts through OnTriggerEnter2D without blocking the
        // hero's body.
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        box.offset = offset;
        return box;
    }
}
