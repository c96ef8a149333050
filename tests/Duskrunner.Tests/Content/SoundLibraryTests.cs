/*
 * Checks the game's sounds from recipe to playable clip: that each id has usable clips, that
 * rendering repeats exactly, that music loops vary and join, and that export and resource loading
 * hand out the same sounds. Most tests read the library which ContentFixture loads once for the
 * class, so they must not change it. Tests of bad recipes, export and music timing make their own
 * input or output instead.
 */
using Duskrunner.Audio;
using Duskrunner.Content;

namespace Duskrunner.Tests.Content;

public class SoundLibraryTests : IClassFixture<ContentFixture>
{
    static readonly SoundId[] MusicLoops = { SoundId.music_menu, SoundId.music_game, SoundId.music_cave };
    readonly SoundLibrary sounds;

    public SoundLibraryTests(ContentFixture content) => sounds = content.Sounds;

    /// <summary>
    /// Takes the ids from the enum, so a newly added SoundId is tested at once and fails until it
    /// has clips.
    /// </summary>
    public static TheoryData<SoundId> RequestedIds() => new(Enum.GetValues<SoundId>().Where(id => id != SoundId.none));

    [Theory]
    [MemberData(nameof(RequestedIds))]
    public void Every_sound_id_has_clips_that_are_audible_and_of_sensible_length(SoundId id)
    {
        var entry = sounds.CreateSoundsAsset().GetClip(id);

        Assert.NotNull(entry);
        Assert.Equal(id.ToString(), entry.soundName);
        Assert.NotEmpty(entry.clips);
        foreach (var clip in entry.clips)
        {
            float peak = clip.GetSamples().Max(MathF.Abs);
            // The lower bound catches a clip that rendered as near silence, the upper one samples
            // beyond full scale.
            Assert.InRange(peak, 0.05f, 1f);
            // Music loops must last 30 to 60 seconds and the end-of-world piece 4 to 30; other
            // sounds are held to 3 seconds, so a new long piece needs a case here.
            if (MusicLoops.Contains(id)) Assert.InRange(clip.length, 30f, 60f);
            else if (id == SoundId.end_world_music) Assert.InRange(clip.length, 4f, 30f);
            else Assert.InRange(clip.length, 0.02f, 3f);
        }
    }

    [Theory]
    [InlineData(SoundId.running)]
    [InlineData(SoundId.score_loop)]
    public void Looped_effects_have_one_clip_so_stopping_finds_it(SoundId id) =>
        Assert.Single(sounds.CreateSoundsAsset().GetClip(id)!.clips);

    [Fact]
    public void Footsteps_and_coins_vary()
    {
        Assert.True(sounds.CreateSoundsAsset().GetClip(SoundId.coin_pickup)!.clips.Count >= 2);
        // The running loop carries several different footfalls rather than several clips.
        var steps = SoundLibrary.ReadRecipe(Path.Combine(ContentFixture.Root, "sounds", "running.json")).clips[0].voices;
        // Voices count as different when their pitch or lowpass differs. Repeated pairs collapse
        // in Distinct, so copying one footfall does not help.
        Assert.True(steps.Select(v => (v.freq, v.lowpass)).Distinct().Count() >= 3);
    }

    [Fact]
    public void The_asset_lists_only_clips_that_rendered()
    {
        foreach (var (id, clip) in sounds.AssetClipNames())
            Assert.True(sounds.Get(clip) is not null, $"{id} names missing clip {clip}");
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        var again = SoundLibrary.LoadFrom(ContentFixture.Root);

        // Comparing the names in order first lets the loop below pair the clips by index.
        Assert.Equal(sounds.Clips.Select(c => c.name), again.Clips.Select(c => c.name));
        for (int i = 0; i < sounds.Clips.Count; i++) Assert.Equal(sounds.Clips[i].ReadAllPcm(), again.Clips[i].ReadAllPcm());
    }

    [Theory]
    [InlineData(SoundId.music_menu)]
    [InlineData(SoundId.music_game)]
    [InlineData(SoundId.music_cave)]
    public void A_music_loop_is_not_one_phrase_played_over_and_over(SoundId id)
    {
        var s = sounds.Get(id.ToString())!.GetSamples();
        // Its second half is not the first again: the loop has sections (A/B) and variations.
        int half = s.Length / 2;
        // Sums the squared difference between the halves against the first half's energy.
        // Identical halves give a ratio of 0 and unrelated halves of equal loudness about 2, so
        // 0.25 asks for a clear change. With an odd length the last sample is left out.
        double difference = 0, energy = 0;
        for (int i = 0; i < half; i++)
        {
            difference += (s[i] - s[i + half]) * (s[i] - s[i + half]);
            energy += s[i] * s[i];
        }
        Assert.True(difference > 0.25 * energy, $"{id}: the halves differ by {difference / energy:P0} of the first's energy");
    }

    [Fact]
    public void Music_loops_join_without_a_click()
    {
        foreach (var id in MusicLoops)
        {
            var s = sounds.Get(id.ToString())!.GetSamples();
            // On repeat the last sample is followed by the first, and a large jump between them is
            // heard as a click.
            Assert.InRange(MathF.Abs(s[^1] - s[0]), 0f, 0.2f);
        }
    }

    [Fact]
    public void Wav_export_writes_16_bit_mono_with_every_sample()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"wav-{Guid.NewGuid():N}");
        try
        {
            ContentCommands.ExportSounds(dir, ContentFixture.Root);
            Assert.Equal(sounds.Clips.Count, Directory.GetFiles(dir, "*.wav").Length);
            var jump = sounds.Get("jump")!;
            var bytes = File.ReadAllBytes(Path.Combine(dir, "jump.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // Offsets in the plain 44-byte WAV header: bits per sample at 34, sample rate at 24,
            // and the data size in bytes at 40, which is two bytes for each mono sample.
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(jump.pcmLength * 2, BitConverter.ToInt32(bytes, 40));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_broken_recipe_names_its_file_and_line()
    {
        // The name is fixed because the exception must report exactly this file name, without its
        // folder.
        var path = Path.Combine(Path.GetTempPath(), "broken_sound.json");
        File.WriteAllText(path, "{\n \"id\": \"x\",\n \"clips\": [ { \"seed\": \"oops\" } ]\n}");
        try
        {
            var e = Assert.Throws<ContentFormatException>(() => SoundLibrary.ReadRecipe(path));
            Assert.Equal("broken_sound.json", e.File);
            // The text seed, where a number belongs, stands on the third line of the JSON above.
            Assert.Equal(3, e.Line);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_game_loads_the_sounds_asset_by_resource_path_once_the_content_is_registered()
    {
        using var host = GameHost.Start();
        ContentResources.Register(GameContent.LoadFrom(ContentFixture.Root));

        var asset = Engine.Resources.LoadData<ScriptableSounds>("Data/SoundsData")!;

        var coins = asset.GetClip(SoundId.coin_pickup)!;
        Assert.Equal(3, coins.clips.Count);
        Assert.All(coins.clips, c => Assert.StartsWith("coin_pickup_", c.name));
        // Both routes must give the same clip object, not two equal copies.
        Assert.Same(asset.GetClip(SoundId.music_game)!.clips[0], Engine.Resources.Load<Engine.AudioClip>("Sounds/music_game"));
        Assert.NotNull(Engine.Resources.Load<Engine.Sprite>("Art/coin"));
    }

    /// <summary>
    /// The numbers after the colons add up to the track's length: 4 + 4 + 8 = 16 fills the loop of
    /// 16 once, while 4 + 4 + 4 = 12 does not go into it evenly.
    /// </summary>
    [Theory]
    [InlineData("C4:4 E4:4 G4:8", true)]
    [InlineData("C4:4 E4:4 G4:4", false)]
    public void A_music_track_must_divide_the_loop(string notes, bool fits)
    {
        var music = new MusicRecipe
        {
            bars = 1,
            instruments = { ["lead"] = new Voice { wave = Wave.triangle, duration = 0 } },
            tracks = { new Track { instrument = "lead", notes = notes } },
        };

        // The expected length is 16 × 60 / 90 / 4, about 2.67 seconds, times the sample rate and
        // rounded to whole samples.
        if (fits) Assert.Equal((int)MathF.Round(16 * 60f / 90 / 4 * Synth.SampleRate), Synth.Render(music).Length);
        else Assert.Contains("do not divide the loop of 16", Assert.Throws<InvalidOperationException>(() => Synth.Render(music)).Message);
    }
}
