/*
 * Builds the hero, the camera that follows him and the darkness with its hole of light, and hands
 * them back together as a HeroRig. Build reads the tuning once and passes it down through a fixed
 * order: camera and light manager, then the hero, then the follower, then the darkness, which
 * needs both the camera's size and the light manager's material. That one material is shared by
 * the light manager, the dark quad and the components that track the hole. PlainSkin and
 * GroundBlock stand apart from this path and make a simple skin model and a floor block for their
 * callers.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.Scenes;

/// <summary>The hero and what travels with him, as built into a scene.</summary>
public sealed class HeroRig
{
    public required Player player;
    public required JumpOnTap jump;
    public required Rigidbody2D body;
    public required BoxCollider2D collider;
    /// <summary>
    /// A child object of the hero, so it moves with him.
    /// </summary>
    public required GameObject radar;
    public required Camera camera;
    public required FollowPlayer follow;
    public required ShaderLightManager light;
    public required QuadRenderer darkness;
    public required FollowPlayerHolePosition holePosition;

    public GameObject hero => player.gameObject;
}

/// <summary>
/// Composes the hero (body, colliders, radar, jump, skin), the camera that follows him and the
/// darkness around him. The game scene and the tests build the hero through here.
/// </summary>
public static class HeroBuilder
{
    public const string HeroName = "Player";
    /// <summary>
    /// Used for both the jump's ground mask and the layer of GroundBlock; the two must agree, or
    /// the jump would not count those blocks as ground.
    /// </summary>
    public const string GroundLayer = "Ground";
    /// <summary>How far the hero's centre stands above the floor.</summary>
    public const float StandingHeight = 0.7f;

    public static HeroRig Build(Vector3 heroPosition, HeroTuning? tuning = null, Transform? parent = null)
    {
        // Without a given tuning the packaged asset or its defaults are used. The parent applies
        // to the hero alone; camera and light stay at the top of the scene.
        var t = tuning ?? HeroTuning.Load();

        // Camera and light first: the hero looks both up when he is created.
        var camera = BuildCamera(heroPosition, t);
        var light = BuildLightManager(t);
        var player = BuildHero(heroPosition, t, parent);

        var follow = camera.gameObject.AddComponent<FollowPlayer>();
        follow.player = player;
        follow.offset = t.cameraOffset;
        follow.maxSpeed = t.cameraMaxSpeed;
        follow.maxSpeedUp = t.cameraMaxSpeedUp;
        follow.Refresh();

        // Comes last because it sizes the quad from the finished camera and also gives the light
        // manager its hole plane.
        var (darkness, holePosition) = BuildDarkness(camera, light, t);
        return new HeroRig
        {
            player = player,
            jump = player.GetComponent<JumpOnTap>()!,
            body = player.GetComponent<Rigidbody2D>()!,
            collider = player.GetComponent<BoxCollider2D>()!,
            radar = player.radar!,
            camera = camera,
            follow = follow,
            light = light,
            darkness = darkness,
            holePosition = holePosition,
        };
    }

    static Camera BuildCamera(Vector3 heroPosition, HeroTuning t)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // X and Y are relative to the hero but Z is absolute: with the default offset (0, 1.5,
        // -10), a hero at (0, 2, 0) puts the camera at (0, 3.5, -10).
        go.transform.position = new Vector3(heroPosition.X + t.cameraOffset.X, heroPosition.Y + t.cameraOffset.Y, t.cameraOffset.Z);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = t.orthographicSize;
        camera.backgroundColor = t.skyColor;
        return camera;
    }

    static ShaderLightManager BuildLightManager(HeroTuning t)
    {
        var go = new GameObject("LightManager");
        var light = go.AddComponent<ShaderLightManager>();
        // BuildDarkness passes on this same instance; a separate copy for the quad would cut it
        // off from the values set on this one.
        light.holeMaterial = new Material(ShaderLightManager.HoleShader, "darkness");
        light.minHoleSize = t.minHoleSize;
        light.maxHoleSize = t.maxHoleSize;
        light.minEdgeSize = t.minEdgeSize;
        light.maxEdgeSize = t.maxEdgeSize;
        // Copied, so changes to the manager's list leave the tuning's own list alone.
        light.diffColorArray = new List<Color>(t.diffColorArray);
        return light;
    }

    static Player BuildHero(Vector3 position, HeroTuning t, Transform? parent)
    {
        var go = new GameObject(HeroName) { tag = PlayerTags.Player, layer = LayerMask.NameToLayer("Player") };
        if (parent is not null) go.transform.SetParent(parent, false);
        // Set after parenting and in world space, so the hero lands on the requested point
        // wherever the parent is.
        go.transform.position = position;
        go.SetActive(false); // every component is in place before any wakes

        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = t.gravityScale;
        // Keeps the box upright, so the feet point stays at the bottom.
        body.freezeRotation = true;

        var box = go.AddComponent<BoxCollider2D>();
        // The edge radius grows the box outwards on every side, so it is taken off twice first:
        // 0.8 × 1.4 with radius 0.06 gives a core of 0.68 × 1.28 and the full body size outside.
        box.size = t.bodySize - new Vector2(2 * t.edgeRadius);
        box.edgeRadius = t.edgeRadius;
        // Without friction the hero slides along the side of a block instead of sticking to it.
        box.sharedMaterial = new PhysicsMaterial2D("hero") { friction = 0f };

        var feet = new GameObject("feet");
        feet.transform.SetParent(go.transform, false);
        // Half the body down and then up by the inset: -0.7 + 0.05 = -0.65 with the defaults.
        // PlainSkin places its ground position by the same sum, so change both together.
        feet.transform.localPosition = new Vector3(0, -t.bodySize.Y / 2 + t.feetInset, 0);

        // An object of its own because it needs a different tag and layer from the body.
        var radar = new GameObject("radar") { tag = PlayerTags.Radar, layer = LayerMask.NameToLayer("Trigger") };
        radar.transform.SetParent(go.transform, false);
        var radarBox = radar.AddComponent<BoxCollider2D>();
        radarBox.size = t.radarSize;
        // With the defaults, 26 wide and shifted by 2.5, it reaches 10.5 units to the left of the
        // hero and 15.5 to the right.
        radarBox.offset = t.radarOffset;
        radarBox.isTrigger = true;

        var jump = go.AddComponent<JumpOnTap>();
        jump.jumpUpVel = t.jumpUpVel;
        jump.groundMask = LayerMask.GetMask(GroundLayer);
        jump.groundPoint = feet.transform;

        var skins = go.AddComponent<SkinHolder>();
        skins.jumpOnTap = jump;
        // Only a factory is stored here; the model is built when the factory is called, from the
        // tuning's values at that moment.
        skins.modelFactory = () => HeroSkinModel.Build(t.bodySize, t.feetInset);
        skins.selectedSkinName = HeroSkinModel.SkinId;
        // With no skins data loaded, an empty list of ids is registered.
        SkinsScreen.RegisterTemplates(DataHolder.skinsData?.skins.Select(s => s.id) ?? Array.Empty<string>(), t.bodySize, t.feetInset);

        var player = go.AddComponent<Player>();
        player.radar = radar;
        player.speed = t.speed;
        player.distanceToKill = t.distanceToKill;
        player.maxDownVelY = t.maxDownVelY;
        player.topViewportBound = t.topViewportBound;
        player.bottomViewportBound = t.bottomViewportBound;

        // Has to stay below the assignments above, so that nothing wakes with its ground point,
        // radar or speeds unset.
        go.SetActive(true);
        return player;
    }

    /// <summary>A dark silhouette the size of the body, with its feet and an animator.</summary>
    public static GameObject PlainSkin(HeroTuning t)
    {
        // Ten pixels to a unit turns the default 0.8 × 1.4 body into an 8 × 14 texture; other
        // sizes are rounded to whole pixels, so the sprite can differ slightly from the body.
        const int ppu = 10;
        int w = (int)MathF.Round(t.bodySize.X * ppu), h = (int)MathF.Round(t.bodySize.Y * ppu);
        var texture = new Texture2D(w, h, "hero skin");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                texture.SetPixel(x, y, t.skinColor);
        texture.Apply();

        var model = new GameObject("default");
        // Kept off until the parts are linked, so the animator does not wake on a half-built
        // model.
        model.SetActive(false);
        var sprite = model.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, "hero");
        // Below the darkness's default order of 1000, so the dark is drawn over the skin.
        sprite.sortingOrder = 10;
        var ground = new GameObject("groundPosition");
        ground.transform.SetParent(model.transform, false);
        ground.transform.localPosition = new Vector3(0, -t.bodySize.Y / 2 + t.feetInset, 0);
        var parts = model.AddComponent<SkinParts>();
        parts.groundPosition = ground.transform;
        parts.animator = model.AddComponent<PlayerAnimator>();
        model.SetActive(true);
        return model;
    }

    static (QuadRenderer, FollowPlayerHolePosition) BuildDarkness(Camera camera, ShaderLightManager light, HeroTuning t)
    {
        // A unit quad scaled to the view: its scale is the aspect ratio the hole's y radius uses.
        var plane = new GameObject("darkness");
        plane.transform.SetParent(camera.transform, false);
        // The orthographic size is half the view's height, so 5 gives 10 units, and at 16:9 a
        // width of about 17.8.
        float height = 2f * camera.orthographicSize;
        plane.transform.localScale = new Vector3(height * camera.aspect, height, 1f);
        var quad = plane.AddComponent<QuadRenderer>();
        quad.sharedMaterial = light.holeMaterial;
        quad.sortingOrder = t.darknessSortingOrder;
        // Linked here because the light manager is created before the plane exists.
        light.holePlane = plane.transform;

        var hole = plane.AddComponent<FollowPlayerHolePosition>();
        hole.mat = light.holeMaterial;
        hole.moveOffset = t.holeMoveOffset;
        hole.offset = new Vector3(0f, t.holeOffsetY, 0f);
        hole.airSink = t.holeAirSink;
        plane.AddComponent<UpdateHoleShaderPoint>().mat = light.holeMaterial;
        return (quad, hole);
    }

    /// <summary>A static floor block with its top at <paramref name="top"/>, drawn flat in <paramref name="art"/> when given.</summary>
    public static BoxCollider2D GroundBlock(string name, float x, float top, float width, float height = 1.6f, Color? art = null)
    {
        var go = new GameObject(name) { tag = PlayerTags.Floor, layer = LayerMask.NameToLayer(GroundLayer) };
        // The x argument is the block's left edge, while the transform needs its centre: x 2, top
        // 0, width 4 and height 1.6 give (4, -0.8).
        go.transform.position = new Vector3(x + width / 2, top - height / 2, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, height);
        // Without a colour the block is only a collider and nothing is drawn.
        if (art is { } colour)
        {
            var quad = go.AddComponent<QuadRenderer>();
            quad.size = box.size;
            quad.color = colour;
        }
        return box;
    }
}
