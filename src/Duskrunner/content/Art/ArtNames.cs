namespace Duskrunner.Content;

/// <summary>
/// The names the game asks the art library for. Conventions the templates rely on:
/// ground blocks (4 cells, 6.4 units) and walls have their pivot at the centre of the block's first cell,
/// the ground surface 0.8 units above it, walls hanging from it (draw them behind the ground); a small
/// island spans 2 cells. Background platform tiles have their pivot at the bottom left, so the
/// <c>right</c> marker sits at the sprite's width. Enemy looks are named kind_set, so the part before the
/// first underscore tells the enemy's sound.
/// </summary>
public static class ArtNames
{
    /// <summary>The skin ids of the skins data, in its order; the first is owned and worn from the start.</summary>
    public static readonly string[] SkinIds = { "wanderer", "lantern_keeper", "ash_fox", "frost_knight", "ember_witch" };
    public static readonly string[] Worlds = { "forest", "green_forest", "snow_forest", "cave", "lava_cave", "castle" };
    /// <summary>Worlds with tile art of their own; lava_cave and castle use cave's.</summary>
    public static readonly string[] TileWorlds = { "forest", "green_forest", "snow_forest", "cave", "lava_cave", "castle" };
    public static readonly string[] EnemySets = { "forest", "cave", "castle" };
    public static readonly string[] EnemyKinds = { "tree", "bat", "owl", "hairball", "totem", "stone" };
    public static readonly string[] HeroStates = { "idle", "blink", "run", "jump", "descend", "death" };
    public static readonly string[] DeathPieces = { "hood", "cloak", "scarf", "boots" };
    public const int GroundMiddleVariants = 3, WallMiddleVariants = 2, BgTileVariants = 3;

    public static readonly string[] Buttons =
        { "play", "pause", "resume", "home", "settings", "skins", "map", "leaderboard", "achievements", "close", "watch_video" };
    public static readonly string[] Icons = { "coin", "heart", "light", "skull", "music", "sound", "vibrate", "lock" };

    public static string Hero(string skin, string state) => $"hero_{skin}_{state}";
    public static string DeathPiece(string skin, string piece) => $"hero_{skin}_piece_{piece}";
    public static string Thumbnail(string skin) => $"hero_{skin}_thumb";
    /// <summary>The thumbnail's "Image" child, whose opacity shows the lock.</summary>
    public static string ThumbnailImage(string skin) => $"hero_{skin}_thumb_image";

    public static string EnemyLook(string kind, string set) => $"{kind}_{set}";
    /// <summary>Frames of the state entered on "animation_action_trigger"; "Reset" returns to the look's frames.</summary>
    public static string EnemyAction(string kind, string set) => $"{kind}_{set}_action";
    public static string EnemyShadow(string kind, string set) => $"{kind}_{set}_shadow";

    public static string GroundMiddle(string world, int variant) => $"{world}_ground_mid_{variant}";
    public static string GroundEdge(string world, string edge) => $"{world}_ground_{edge}";
    public static string WallMiddle(string world, int variant) => $"{world}_wall_mid_{variant}";
    public static string WallEdge(string world, string edge) => $"{world}_wall_{edge}";
    public static string BgTile(string world, int variant) => $"{world}_bg_tile_{variant}";
    public static string FarBackground(string world) => $"{world}_far_bg";
    public static string Foreground(string world) => $"{world}_fg";
    public static string Sky(string world) => $"{world}_sky";

    public const string Coin = "coin";
    public const string TorchFlameBig = "torch_flame_big", TorchFlameSmall = "torch_flame_small", FlameParticle = "flame_particle";
    public const string TorchPickup = "torch_pickup";
    public const string BonfireAnimation = "bonfire_animation";
    public static string BonfireBase(string variant) => $"bonfire_{variant}";
    public static readonly string[] BonfireVariants = { "default", "green_forest", "snow_forest" };
    public const string DeathParticle = "death_particle", EnemyVisibilityCircle = "enemy_visibility_circle", LightCircle = "light_circle";
    /// <summary>A band of ground mist that tiles end to end, for the drifting layer.</summary>
    public const string Mist = "mist";

    public static string Button(string name) => $"ui_button_{name}";
    public static string Icon(string name) => $"ui_icon_{name}";
    public const string Title = "ui_title";

    public static IEnumerable<string> Ui()
    {
        foreach (var b in Buttons) yield return Button(b);
        foreach (var i in Icons) yield return Icon(i);
        yield return Title;
        foreach (var n in new[] { "ui_panel", "ui_panel_dark", "ui_button_wide", "ui_button_wide_pressed", "ui_backdrop",
                     "ui_map_bg", "ui_map_mid", "ui_map_path", "ui_map_path_filled", "ui_map_bonfire_off", "ui_map_bonfire_on",
                     "ui_map_marker", "ui_map_plane_tab_0", "ui_map_plane_tab_1", "ui_map_plane_tab_2",
                     "ui_minimap_bar", "ui_minimap_fill", "ui_minimap_mark_off", "ui_minimap_mark_on",
                     "ui_daily_row_past", "ui_daily_row_current", "ui_daily_row_future", "ui_daily_check",
                     "ui_toggle_on", "ui_toggle_off", "ui_progress_bar", "ui_progress_fill", "ui_price_tag", "ui_selected_marker" })
            yield return n;
    }

    /// <summary>Tile names of every world, with the world whose art they show (each its own).</summary>
    public static IEnumerable<(string Name, string ArtName)> TileNames()
    {
        foreach (var world in Worlds)
        {
            var art = Array.IndexOf(TileWorlds, world) >= 0 ? world : "cave";
            for (int v = 1; v <= GroundMiddleVariants; v++) yield return (GroundMiddle(world, v), GroundMiddle(art, v));
            foreach (var e in new[] { "left", "right", "double", "mini" }) yield return (GroundEdge(world, e), GroundEdge(art, e));
            for (int v = 1; v <= WallMiddleVariants; v++) yield return (WallMiddle(world, v), WallMiddle(art, v));
            foreach (var e in new[] { "left", "right", "double" }) yield return (WallEdge(world, e), WallEdge(art, e));
        }
    }

    /// <summary>Every name the templates and screens ask for.</summary>
    public static IEnumerable<string> Required()
    {
        foreach (var skin in SkinIds)
        {
            foreach (var s in HeroStates) yield return Hero(skin, s);
            foreach (var p in DeathPieces) yield return DeathPiece(skin, p);
            yield return Thumbnail(skin);
            yield return ThumbnailImage(skin);
        }
        foreach (var set in EnemySets)
            foreach (var kind in EnemyKinds)
            {
                yield return EnemyLook(kind, set);
                yield return EnemyAction(kind, set);
                yield return EnemyShadow(kind, set);
            }
        foreach (var (name, _) in TileNames()) yield return name;
        foreach (var w in Worlds)
        {
            for (int v = 1; v <= BgTileVariants; v++) yield return BgTile(w, v);
            yield return FarBackground(w);
            yield return Foreground(w);
            yield return Sky(w);
        }
        foreach (var n in new[] { Coin, TorchFlameBig, TorchFlameSmall, FlameParticle, TorchPickup, BonfireAnimation,
                     DeathParticle, EnemyVisibilityCircle, LightCircle, Mist })
            yield return n;
        foreach (var v in BonfireVariants) yield return BonfireBase(v);
        foreach (var n in Ui()) yield return n;
    }
}
