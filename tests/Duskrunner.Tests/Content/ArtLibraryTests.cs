/*
 * Checks the generated art: that names resolve to visible sprites, that frames, foreground bands
 * and ground blocks fit together, and that loading is repeatable. The library comes from
 * ContentFixture, which xUnit creates once and shares between the tests of the class, so they only
 * read from it. Tests go through ArtLibrary for sprites and textures, and through its Catalog
 * where they need the raw pixel grids.
 */
using Duskrunner.Content;
using Engine;

namespace Duskrunner.Tests.Content;

public class ArtLibraryTests : IClassFixture<ContentFixture>
{
    readonly ArtLibrary art;

    public ArtLibraryTests(ContentFixture content) => art = content.Art;

    /// <summary>
    /// Yields one theory row for each required name, so a missing picture fails under its own name.
    /// </summary>
    public static TheoryData<string> RequiredNames() => new(ArtNames.Required());

    [Theory]
    [MemberData(nameof(RequiredNames))]
    public void Every_name_the_game_asks_for_resolves_to_visible_art(string name)
    {
        var frames = art.GetFrames(name);

        Assert.NotEmpty(frames);
        var sprite = art.GetSprite(name)!;
        Assert.Same(frames[0], sprite);
        var pixels = ((Texture2D)sprite.texture).Pixels;
        bool visible = false;
        // Pixels are four bytes each with alpha last, so the scan starts at 3, steps by 4 and ends
        // at the first texel that is not fully transparent.
        for (int i = 3; i < pixels.Length && !visible; i += 4) visible = pixels[i] != 0;
        Assert.True(visible, $"{name} is fully transparent");
    }

    [Fact]
    public void A_worlds_foreground_fills_only_its_bands_and_they_hold_every_texel_that_shows()
    {
        foreach (var world in ArtNames.Worlds)
        {
            var sprite = art.GetSprite(ArtNames.Foreground(world))!;
            var bands = sprite.bands;
            Assert.True(bands is not null, $"{world}: the foreground has no bands");
            // Bands that covered nearly the whole picture would pass the texel check below without
            // saving any drawing, hence the upper limit.
            Assert.True(bands!.Coverage < 0.6f, $"{world}: the bands cover {bands.Coverage:P0}");
            var texture = (Texture2D)sprite.texture;
            var pixels = texture.Pixels;
            for (int y = 0; y < (int)sprite.rect.height; y++)
                for (int x = 0; x < (int)sprite.rect.width; x++)
                {
                    // Bands use coordinates within the sprite, while the pixels belong to the
                    // texture, so the sprite's offset is added. With no offset and a width of 100,
                    // texel (2, 1) is number 102 and its alpha is byte 411. Transparent texels may
                    // lie inside a band or outside, so they are skipped.
                    if (pixels[((y + (int)sprite.rect.y) * texture.width + x + (int)sprite.rect.x) * 4 + 3] == 0) continue;
                    // Bottom and Right are exclusive: a band from 4 to 8 holds rows 4 to 7.
                    Assert.True(bands.Bands.Any(b => y >= b.Top && y < b.Bottom && b.Runs.Any(r => x >= r.Left && x < r.Right)),
                        $"{world}: texel ({x}, {y}) shows but lies in no band");
                }
        }
    }

    [Theory]
    [InlineData("run", 6)]
    [InlineData("idle", 1)]
    public void Every_skin_has_its_animation_frames(string state, int atLeast)
    {
        foreach (var skin in ArtNames.SkinIds)
            Assert.True(art.GetFrames(ArtNames.Hero(skin, state)).Count >= atLeast, $"{skin} {state}");
    }

    [Fact]
    public void Every_skin_of_the_skins_data_has_hero_art_in_the_same_order()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFixture.Root, "Resources", "Data", "SkinsData.json")));
        var ids = doc.RootElement.GetProperty("skins").EnumerateArray().Select(s => s.GetProperty("id").GetString()).ToArray();

        // Compares element by element, so the same skins in a different order fail too.
        Assert.Equal(ArtNames.SkinIds, ids);
    }

    [Fact]
    public void Frames_of_an_animation_share_one_texture_without_touching()
    {
        var run = art.GetFrames(ArtNames.Hero(ArtNames.SkinIds[0], "run"));

        Assert.All(run, f => Assert.Same(run[0].texture, f.texture));
        // Frames run from left to right with at least one texel between neighbours: after a frame
        // ending at 32, the next starts at 33 or later.
        for (int i = 1; i < run.Count; i++) Assert.True(run[i].rect.x >= run[i - 1].rect.xMax + 1);
    }

    [Theory]
    [InlineData("lava_cave")]
    [InlineData("castle")]
    public void Lava_cave_and_castle_have_ground_and_walls_of_their_own(string world)
    {
        foreach (var (cave, own) in new[] { (ArtNames.GroundMiddle("cave", 2), ArtNames.GroundMiddle(world, 2)), (ArtNames.WallEdge("cave", "left"), ArtNames.WallEdge(world, "left")) })
        {
            Assert.True(art.Catalog.Contains(own), own);
            Assert.NotSame(art.GetSprite(cave), art.GetSprite(own));
            // Compares pixel contents, because a copy of the cave art under the world's own name
            // would pass the checks above.
            Assert.NotEqual(art.Catalog.Grid(cave).Rgba, art.Catalog.Grid(own).Rgba);
        }
    }

    [Fact]
    public void Middle_ground_blocks_join_without_a_seam()
    {
        // The surface row of a block's last column must meet the next block's first column.
        foreach (var world in ArtNames.TileWorlds)
            for (int a = 1; a <= ArtNames.GroundMiddleVariants; a++)
                for (int b = 1; b <= ArtNames.GroundMiddleVariants; b++)
                {
                    // The loops try every ordered pair, including a block beside itself, since
                    // variants can follow each other in any order. A step of one row is accepted.
                    var left = art.Catalog.Grid(ArtNames.GroundMiddle(world, a));
                    var right = art.Catalog.Grid(ArtNames.GroundMiddle(world, b));
                    Assert.InRange(Math.Abs(SurfaceRow(left, left.Width - 1) - SurfaceRow(right, 0)), 0, 1);
                }
    }

    /// <summary>
    /// Looks at the low byte of each pixel, its alpha. If a column is opaque at row 3, empty at 4
    /// and 5 and solid from 6, the answer is 6, because the run starting at 3 breaks off.
    /// </summary>
    static int SurfaceRow(PixelGrid g, int x)
    {
        // Below any blades: the first row from which the column stays solid for four pixels.
        for (int y = 0; y + 4 < g.Height; y++)
            if (Enumerable.Range(y, 4).All(r => (g[x, r] & 0xFF) != 0)) return y;
        // A column without such a run gives the height, a row below the whole picture.
        return g.Height;
    }

    [Fact]
    public void Unknown_names_answer_nothing()
    {
        Assert.Null(art.GetSprite("no_such_sprite"));
        Assert.Empty(art.GetFrames("no_such_sprite"));
    }

    [Fact]
    public void Loading_twice_gives_identical_pixels()
    {
        var again = ArtCatalog.Load(ContentFixture.Root);

        // Names are compared in full, pixels only for a few samples of different kinds of art.
        Assert.Equal(art.Catalog.Names, again.Names);
        foreach (var name in new[] { "forest_far_bg", "cave_ground_left", "owl_castle_action", "ui_title" })
            Assert.Equal(art.Catalog.Grid(name).Rgba, again.Grid(name).Rgba);
    }

    [Fact]
    public void The_contact_sheet_is_written_as_a_png()
    {
        // The random part keeps test runs on the same machine from writing to one file.
        var path = Path.Combine(Path.GetTempPath(), $"contact-{Guid.NewGuid():N}.png");
        try
        {
            ContentCommands.ExportContactSheet(path, ContentFixture.Root);
            var head = File.ReadAllBytes(path).Take(8).ToArray();
            // These eight bytes are the signature that opens every PNG file.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, head);
        }
        finally { File.Delete(path); }
    }
}
