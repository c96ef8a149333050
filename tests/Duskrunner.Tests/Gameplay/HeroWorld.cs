using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Duskrunner.Tests.Audio;
using Duskrunner.World;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Duskrunner.Tests.Gameplay;

/// <summary>
/// A small world for the hero on the headless host: ground blocks, the hero as the game scene builds
/// him, and a record of what he raised (jumps, landings, deaths, sounds).
/// </summary>
public sealed class HeroWorld : IDisposable
{
    public const float FeetInset = 0.05f;

    public readonly HeadlessHost host;
    public HeroRig rig = null!;
    public readonly List<SoundId> sounds = new();
    public readonly List<(DeathType type, string name)> deaths = new();
    public readonly List<Vector2> higherPlatformForecasts = new();
    public int jumps, landings, descends;

    public HeroWorld()
    {
        host = GameHost.Start();
        // The looping running sound follows the run animation; the jump sounds are what is checked here.
        GameServices.Current.Sounds = new RecordedSounds((id, loop) => { if (!loop) sounds.Add(id); });
        Player.OnDie += (type, name) => deaths.Add((type, name));
        JumpOnTap.JumpEvent += () => jumps++;
        JumpOnTap.LandEvent += () => landings++;
        JumpOnTap.DescendEvent += () => descends++;
        JumpOnTap.OnWillHitHigherPlatform += p => higherPlatformForecasts.Add(p);
    }

    public void Dispose() => host.Dispose();

    public Player player => rig.player;
    public JumpOnTap jump => rig.jump;
    public Rigidbody2D body => rig.body;
    public Transform camera => rig.camera.transform;
    /// <summary>The height of the body's lowest point.</summary>
    public float FeetY => player.transform.position.Y - HeroBuilder.StandingHeight;

    /// <summary>A floor block with its top at <paramref name="top"/>, registered as shown floor.</summary>
    public HeroWorld Ground(float fromX, float toX, float top = 0f, float height = 1.6f)
    {
        var block = HeroBuilder.GroundBlock($"ground {fromX}..{toX}", fromX, top, toX - fromX, height);
        TileSpawner.AddFloorHeight(block.transform.position.Y);
        return this;
    }

    /// <summary>The hero standing at x on a floor whose top is at <paramref name="floorTop"/>; settled, in the menu.</summary>
    public HeroWorld Hero(float x, float floorTop = 0f)
    {
        rig = HeroBuilder.Build(new Vector3(x, floorTop + HeroBuilder.StandingHeight, 0));
        GameServices.Current.Hero = rig.player;
        GameManager.gameState = GameManager.GameState.Menu;
        host.Frames(20);
        return this;
    }

    /// <summary>Play pressed: the game state is Play and the hero runs.</summary>
    public HeroWorld Run(float speed = 6f)
    {
        GameManager.gameState = GameManager.GameState.Play;
        player.StartMove(speed);
        rig.follow.SetOffsetX(2.5f);
        host.Frames(2);
        return this;
    }

    /// <summary>A tap in the middle of the screen: pressed on the next frame, which runs.</summary>
    public HeroWorld Tap()
    {
        var (w, h) = host.ScreenSize;
        host.Tap(w / 2f, h / 2f);
        host.Frames(1);
        return this;
    }

    public HeroWorld Key(KeyCode key)
    {
        host.PressKey(key);
        host.Frames(1);
        return this;
    }

    public HeroWorld Until(string what, Func<bool> condition, int maxFrames = 600)
    {
        host.Until(what, condition, maxFrames);
        return this;
    }

    public HeroWorld Frames(int count)
    {
        host.Frames(count);
        return this;
    }

    /// <summary>A button on a canvas, with the event system that answers whether the pointer is over it.</summary>
    public Button PauseButton()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var go = new GameObject("pause");
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(canvasObject.transform, false);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(120, 120);
        rt.anchoredPosition = new Vector2(20, 20);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
