/*
 * Checks how resources are found by path, decoded, cached and reported when missing or damaged.
 * Each test writes files below a temporary content root and loads them through the static resource
 * class, which serves the host started in the constructor. Data assets come from JSON and may
 * refer to other assets by path; textures and clips come from PNG and WAV bytes built in code.
 * Failures are checked twice, by what the call returns or throws and by what the host logs.
 */
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// The order matters: some tests author the mood as the number 1, which must mean angry.
    /// </summary>
    public enum Mood { calm, angry }

    /// <summary>
    /// The initial values are the defaults that must remain when a file leaves a field out.
    /// </summary>
    public sealed class Tuning
    {
        public float speed = 6.5f;
        public int jumps = 2;
        public string title = "default";
        public Mood mood = Mood.calm;
        public List<Stage> stages = new();
    }

    public sealed class Stage
    {
        public string id = "";
        public float length = 1f;
    }

    public sealed class Sounds : IDataAsset
    {
        public List<AudioClip?> clips = new();
        public AudioClip? fallback;
        /// <summary>
        /// Kept out of the JSON, so it counts nothing but the calls made after loading.
        /// </summary>
        [System.Text.Json.Serialization.JsonIgnore] public int ready;
        public void OnAfterLoad() => ready++;
    }

    readonly TempFolder content = new();
    readonly HeadlessHost host;

    public ResourcesTests()
    {
        host = HeadlessHost.Create(new SceneRegistry().Add("Test", () => { }), contentRoot: content.path);
        host.Start();
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void A_data_asset_keeps_constructor_defaults_for_absent_fields_and_reads_names_as_authored()
    {
        // The comment and the trailing commas must be accepted. "Jumps" differs from the field in
        // case, so it is not matched and jumps stays at 2.
        content.Write("Resources/Data/Tuning.json", """
            {
              // authored by hand
              "speed": 9,
              "Jumps": 5,
              "mood": "angry",
              "stages": [ { "id": "a" }, { "id": "b", "length": 2.5 }, ],
            }
            """);

        var tuning = Resources.LoadData<Tuning>("Data/Tuning")!;

        Assert.Equal(9f, tuning.speed);
        Assert.Equal(2, tuning.jumps);
        Assert.Equal("default", tuning.title);
        Assert.Equal(Mood.angry, tuning.mood);
        // Defaults hold for nested objects too: stage a gives no length and keeps 1.
        Assert.Equal(new[] { ("a", 1f), ("b", 2.5f) }, tuning.stages.Select(s => (s.id, s.length)));
        // A second load returns the same object, so a change made to it is seen by later readers.
        Assert.Same(tuning, Resources.LoadData<Tuning>("Data/Tuning"));
    }

    [Fact]
    public async Task Data_types_prepared_on_another_thread_beforehand_load_as_they_would_have()
    {
        // Asset references and lists of them have converters of their own: preparing must reach past them.
        await Task.Run(() => Resources.PrepareData(new[] { typeof(Tuning), typeof(Sounds) }));
        // The files are written only after the preparation, which therefore works from the types
        // alone.
        content.Write("Resources/Data/Tuning.json", """{ "speed": 3, "mood": 1, "stages": [ { "id": "x" } ] }""");
        content.Write("Resources/Data/Sounds.json", """{ "clips": [] }""");

        var tuning = Resources.LoadData<Tuning>("Data/Tuning")!;

        Assert.Equal((3f, 2, Mood.angry, "x"), (tuning.speed, tuning.jumps, tuning.mood, tuning.stages.Single().id));
        Assert.Equal(1, Resources.LoadData<Sounds>("Data/Sounds")!.ready);
    }

    [Fact]
    public async Task Data_assets_rehearsed_on_another_thread_leave_their_loads_and_their_errors_to_the_first_read()
    {
        int clipsLoaded = 0;
        // Answers any path with a clip named after it, and counts the calls to show when
        // references are really loaded.
        Resources.AddLoader(path => { clipsLoaded++; return new AudioClip(path, new float[1]); });
        content.Write("Resources/Data/Sounds.json", """{ "clips": ["Sounds/jump"], "fallback": "Sounds/coin" }""");
        // Malformed on purpose: rehearsing it must not throw, while the later load must.
        content.Write("Resources/Data/Tuning.json", """{ "speed": ,""");

        await Task.Run(() => Resources.RehearseData(content.path,
            new[] { (typeof(Sounds), "Data/Sounds"), (typeof(Tuning), "Data/Tuning"), (typeof(Tuning), "Data/Missing") }));
        // The rehearsal has read the sound list by now but must not have loaded the clips it
        // names.
        Assert.Equal(0, clipsLoaded);

        var sounds = Resources.LoadData<Sounds>("Data/Sounds")!;
        // A ready count of 1 shows that the rehearsal did not use up or double the call made after
        // loading.
        Assert.Equal(("Sounds/jump", "Sounds/coin", 1), (sounds.clips.Single()!.name, sounds.fallback!.name, sounds.ready));
        Assert.Throws<DataAssetException>(() => Resources.LoadData<Tuning>("Data/Tuning"));
        Assert.False(host.Log.Contains("Data/Missing", LogLevel.Warning)); // a missing file is for its reader to report
    }

    [Fact]
    public void Enums_may_be_authored_as_numbers()
    {
        content.Write("Resources/Data/Tuning.json", """{ "mood": 1 }""");
        Assert.Equal(Mood.angry, Resources.LoadData<Tuning>("Data/Tuning")!.mood);
    }

    /// <summary>
    /// Lines are counted from 1. The first two cases fail at jumps on the third line, the next at
    /// the unknown mood on the second, and the last where the text ends.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"speed\": 9,\n  \"jumps\": ,\n}", 3)]
    [InlineData("{\n  \"speed\": 9,\n  \"jumps\": \"many\"\n}", 3)]
    [InlineData("{\n  \"mood\": \"sleepy\"\n}", 2)]
    [InlineData("{\n  \"speed\": 9", 2)]
    public void A_malformed_data_asset_fails_naming_the_file_and_the_line(string json, int line)
    {
        content.Write("Resources/Data/Tuning.json", json);

        var error = Assert.Throws<DataAssetException>(() => Resources.LoadData<Tuning>("Data/Tuning"));

        Assert.Equal(Path.Combine("Resources", "Data", "Tuning.json"), error.File);
        Assert.Equal(line, error.Line);
        Assert.True(error.Position > 0);
        Assert.Contains($"Resources{Path.DirectorySeparatorChar}Data{Path.DirectorySeparatorChar}Tuning.json is malformed at line {line}", error.Message);
        // The error is both thrown and logged with the same message.
        Assert.True(host.Log.Contains(error.Message, LogLevel.Error));
    }

    [Fact]
    public void A_document_that_is_null_is_malformed()
    {
        // This is valid JSON but yields no object, and it must not pass for a missing asset, which
        // would answer null.
        content.Write("Resources/Data/Tuning.json", "null");
        Assert.Throws<DataAssetException>(() => Resources.LoadData<Tuning>("Data/Tuning"));
    }

    /// <summary>
    /// The loads are wrapped in functions because this table is built before the test has its host;
    /// they run only inside the test.
    /// </summary>
    public static TheoryData<string, Func<object?>> MissingLoads => new()
    {
        { "Data/Nothing", () => Resources.LoadData<Tuning>("Data/Nothing") },
        { "Art/Nothing", () => Resources.Load<Texture2D>("Art/Nothing") },
        { "Art/NoSprite", () => Resources.Load<Sprite>("Art/NoSprite") },
        { "Sounds/Nothing", () => Resources.Load<AudioClip>("Sounds/Nothing") },
        { "Text/Nothing", () => Resources.Load<TextAsset>("Text/Nothing") },
        { "../outside", () => Resources.Load<TextAsset>("../outside") },
        { "/etc/hostname", () => Resources.Load<TextAsset>("/etc/hostname") },
    };

    [Theory]
    [MemberData(nameof(MissingLoads))]
    public void A_missing_resource_answers_null_and_warns_with_its_path(string path, Func<object?> load)
    {
        // This file really exists beside the Resources folder, so "../outside" would find it if a
        // path were allowed to climb out.
        content.Write("outside.txt", "not a resource");

        Assert.Null(load());
        Assert.True(host.Log.Contains($"'{path}'", LogLevel.Warning));
    }

    [Fact]
    public void A_png_becomes_a_cached_texture_with_rows_from_the_top()
    {
        // Red and green above blue and a fully transparent white. Four different pixels reveal a
        // flipped or mirrored image, and the last shows that colour is kept where alpha is 0.
        byte[] pixels =
        {
            255, 0, 0, 255,   0, 255, 0, 255,
            0, 0, 255, 255,   255, 255, 255, 0,
        };
        content.Write("Resources/Art/Tiles.png", AssetFiles.Png(2, 2, pixels));

        var texture = Resources.Load<Texture2D>("Art/Tiles")!;

        Assert.Equal((2, 2), (texture.width, texture.height));
        Assert.Equal(pixels, texture.GetRawTextureData());
        Assert.Equal("Tiles", texture.name);
        Assert.Same(texture, Resources.Load<Texture2D>("Art/Tiles"));
        var sprite = Resources.Load<Sprite>("Art/Tiles")!;
        // The sprite is made over the cached texture instead of decoding the file again, and
        // covers all of it.
        Assert.Same(texture, sprite.texture);
        Assert.Equal(new Rect(0, 0, 2, 2), sprite.rect);
    }

    [Fact]
    public void A_damaged_png_answers_null_with_an_error()
    {
        // The first four bytes match the PNG signature and the rest does not, so the failure comes
        // from decoding and not from a missing file.
        content.Write("Resources/Art/Broken.png", new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
        Assert.Null(Resources.Load<Texture2D>("Art/Broken"));
        Assert.True(host.Log.Contains("Broken.png could not be decoded", LogLevel.Error));
    }

    [Fact]
    public void A_wav_becomes_a_clip_of_its_samples()
    {
        content.Write("Resources/Sounds/Blip.wav", AssetFiles.Wav(new short[] { 0, 16384, -32768, 32767 }, channels: 2, frequency: 8000));

        var clip = Resources.Load<AudioClip>("Sounds/Blip")!;

        // Four interleaved values in two channels make a sample count of 2 per channel, so the
        // length is 2 / 8000 of a second.
        Assert.Equal((2, 8000, 2), (clip.channels, clip.frequency, clip.sampleCount));
        Assert.Equal(new short[] { 0, 16384, -32768, 32767 }, clip.ReadAllPcm());
        // Samples are divided by 32768, so the lowest value becomes exactly -1 and the highest
        // stays just below 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767 / 32768f }, clip.GetSamples());
        Assert.Equal(2 / 8000f, clip.length);
    }

    [Fact]
    public void A_wav_that_is_not_16_bit_pcm_answers_null_with_an_error()
    {
        var wav = AssetFiles.Wav(new short[] { 1, 2 }, 1, 8000);
        // The field lies at byte 34: 12 bytes of RIFF header, 8 of chunk header and 14 of format
        // fields come before it.
        wav[34] = 8; // bits per sample
        content.Write("Resources/Sounds/Odd.wav", wav);

        Assert.Null(Resources.Load<AudioClip>("Sounds/Odd"));
        Assert.True(host.Log.Contains("only 16-bit PCM", LogLevel.Error));
    }

    [Fact]
    public void Loaders_made_in_code_come_before_files_and_data_assets_refer_to_assets_by_path()
    {
        var synthesised = new AudioClip("jump", new float[10]);
        // A loader that returns null passes the path on, so coin is still read from its file.
        Resources.AddLoader(path => path == "Sounds/jump" ? synthesised : null);
        content.Write("Resources/Sounds/coin.wav", AssetFiles.Wav(new short[] { 1 }, 1, 8000));
        content.Write("Resources/Data/Sounds.json", """{ "clips": ["Sounds/jump", "Sounds/coin", "Sounds/none"] }""");

        var sounds = Resources.LoadData<Sounds>("Data/Sounds")!;

        Assert.Same(synthesised, sounds.clips[0]);
        Assert.Same(Resources.Load<AudioClip>("Sounds/coin"), sounds.clips[1]);
        // A reference that cannot be loaded leaves null in its place, so the list keeps its length
        // and order.
        Assert.Null(sounds.clips[2]);
        Assert.Null(sounds.fallback);
        Assert.True(host.Log.Contains("'Sounds/none'", LogLevel.Warning));
        Assert.Equal(1, sounds.ready);
        // The second load comes from the cache and does not run the after-load call again.
        Assert.Equal(1, Resources.LoadData<Sounds>("Data/Sounds")!.ready);
    }

    [Fact]
    public void A_text_asset_reads_any_text_file()
    {
        // The accented letter takes two bytes in UTF-8, so reading the file byte by byte as
        // characters would fail here.
        content.Write("Resources/Text/Hello.txt", "héllo");
        Assert.Equal("héllo", Resources.Load<TextAsset>("Text/Hello")!.text);
    }
}
