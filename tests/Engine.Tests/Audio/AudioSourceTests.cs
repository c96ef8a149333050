/*
 * Checks how an AudioSource drives its backend and keeps playback time. The constructor starts a
 * one-scene host whose audio goes to a RecordingAudioBackend, so a test can act on a source, step
 * frames, and compare the source's state with the text of the device calls. Voices are numbered
 * from 1 in the order they start, and a sound keeps its number through pause and resume. A frame
 * lasts 1/60 second, so the frame counts in the tests are clip lengths times sixty.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    const int Rate = 1000;
    readonly RecordingAudioBackend device = new();
    readonly HeadlessHost host;

    public AudioSourceTests()
    {
        host = HeadlessHost.Create(new SceneRegistry().Add("Test", () => { }), audio: device);
        host.Start();
    }

    public void Dispose() => host.Dispose();

    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * Rate)], 1, Rate);

    /// <summary>
    /// The component is enabled before its clip is assigned, so this helper starts nothing and
    /// voice 1 is left for the test's own call.
    /// </summary>
    static AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    [Fact]
    public void A_one_second_clip_plays_for_sixty_frames_then_stops_on_its_voice()
    {
        var source = Source(Clip("tone", 1f));
        source.Play();
        Assert.Equal("Play 1 tone vol=1 loop=False from=0", device.calls.Single());

        // 59 frames leave the clip 1/60 second short of its end; the sixtieth reaches it and sends
        // the Stop.
        host.Frames(59);
        Assert.True(source.isPlaying);
        Assert.Equal(59 / 60f, source.time, 3);

        host.Frame();
        Assert.False(source.isPlaying);
        Assert.Equal("Stop 1", device.calls.Last());
        Assert.Empty(device.sounding);
    }

    sealed class PlaysOnStart : MonoBehaviour
    {
        public AudioSource? source;
        protected override void Start() => source!.Play();
    }

    /// <summary>
    /// PlaysOnStart calls Play inside frame 1, which adds nothing to the clip's clock. After 60
    /// frames 59/60 second has passed, so it takes frame 61 to end it. With timeScale at 0 a clock
    /// on scaled time would not move at all.
    /// </summary>
    [Fact]
    public void A_clip_started_during_a_frame_counts_from_the_next_frame_on_unscaled_time()
    {
        var source = Source(Clip("tone", 1f));
        source.gameObject.AddComponent<PlaysOnStart>().source = source;
        Time.timeScale = 0f;

        host.Frames(60);
        Assert.True(source.isPlaying);
        host.Frame();
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// 3.25 seconds is six rounds of the 0.5 second clip plus 0.25. Clearing loop in mid-round lets
    /// that round finish, so another 0.25 seconds end it.
    /// </summary>
    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var source = Source(Clip("hum", 0.5f), loop: true);
        source.Play();

        host.Seconds(3.25);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 2);
        Assert.DoesNotContain(device.calls, c => c.StartsWith("Stop"));

        source.loop = false;
        host.Seconds(0.25);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pausing_holds_the_position_and_unpausing_plays_out_the_rest()
    {
        var source = Source(Clip("tone", 1f));
        source.Play();
        host.Frames(30);

        source.Pause();
        host.Frames(120);
        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);

        // 30 frames were used before the pause and the 120 paused ones don't count, so 30 remain:
        // 29 leave it playing and the next ends it.
        source.UnPause();
        host.Frames(29);
        Assert.True(source.isPlaying);
        host.Frame();
        Assert.False(source.isPlaying);
        Assert.Equal(new[] { "Pause 1", "Resume 1", "Stop 1" }, device.calls.Skip(1));
    }

    [Fact]
    public void Play_resumes_a_paused_source_and_restarts_a_playing_one()
    {
        var source = Source(Clip("tone", 1f));
        source.Play();
        host.Frames(30);
        source.Pause();
        // On a paused source Play acts as UnPause, with the same voice and the position kept. On a
        // playing one it ends voice 1 and begins voice 2 at zero.
        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);

        source.Play();
        Assert.Equal(0f, source.time);
        Assert.Equal(new[] { "Pause 1", "Resume 1", "Stop 1", "Play 2 tone vol=1 loop=False from=0" }, device.calls.Skip(1));
    }

    [Fact]
    public void Changing_the_clip_stops_what_plays()
    {
        var source = Source(Clip("a", 1f));
        source.Play();
        source.clip = Clip("b", 1f);
        Assert.False(source.isPlaying);
        Assert.Equal("Stop 1", device.calls.Last());
    }

    [Fact]
    public void Deactivating_or_destroying_a_source_stops_its_voice_and_play_on_awake_starts_it_again()
    {
        var source = Source(Clip("tone", 1f));
        source.playOnAwake = true;
        source.Play();

        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal("Stop 1", device.calls.Last());

        // Reactivation starts a new voice from playOnAwake instead of resuming the old one, hence
        // Play 2.
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.StartsWith("Play 2", device.calls.Last());

        EngineObject.Destroy(source.gameObject);
        host.Frame();
        Assert.Equal("Stop 2", device.calls.Last());
        Assert.Empty(device.sounding);
    }

    [Fact]
    public void A_template_plays_on_awake_only_in_its_copies_and_each_copy_has_its_own_clock()
    {
        // Adding a source and a clip inside a template must not reach the device. Each copy gets
        // its own voice on creation; the first is 30 frames old when the second begins, so 30 more
        // end the first and leave the second half way.
        var template = Templates.Build("Torch", go =>
        {
            var s = go.AddComponent<AudioSource>();
            s.clip = Clip("crackle", 1f);
            s.volume = 0.3f;
        });
        Assert.Empty(device.calls);

        var first = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        host.Frames(30);
        var second = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.Equal(new[] { "Play 1 crackle vol=0.3 loop=False from=0", "Play 2 crackle vol=0.3 loop=False from=0" }, device.calls);
        Assert.Equal(0.5f, first.time, 3);
        Assert.Equal(0f, second.time);
        host.Frames(30);
        Assert.False(first.isPlaying);
        Assert.True(second.isPlaying);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_says_so()
    {
        var source = Source(Clip("tone", 1f));
        source.enabled = false;
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Empty(device.calls);
        Assert.True(host.Log.Contains("cannot play", LogLevel.Warning));
    }

    [Fact]
    public void One_shots_play_beside_the_clip_at_scaled_volume_and_stop_with_the_source()
    {
        var source = Source(Clip("music", 10f));
        source.volume = 0.5f;
        // The one-shot's scale multiplies the source's volume: 0.5 x 0.5 = 0.25. It counts towards
        // isPlaying though Play has not been called, and lasts 6 frames.
        source.PlayOneShot(Clip("click", 0.1f), 0.5f);
        Assert.True(source.isPlaying);
        Assert.Equal("Play 1 click vol=0.25 loop=False from=0", device.calls.Last());

        host.Frames(6);
        Assert.False(source.isPlaying);

        source.Play();
        source.PlayOneShot(Clip("click", 1f));
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Empty(device.sounding);
    }

    [Fact]
    public void The_listener_volume_scales_every_voice_and_its_pause_holds_every_clock()
    {
        var source = Source(Clip("tone", 1f));
        source.volume = 0.8f;
        source.Play();

        // Volume changes reach a voice already sounding: 0.8 x 0.5 = 0.4, and mute sends 0
        // whatever the product.
        AudioListener.volume = 0.5f;
        Assert.Equal("SetVolume 1 0.4", device.calls.Last());
        source.mute = true;
        Assert.Equal("SetVolume 1 0", device.calls.Last());

        // Unlike the source's own Pause, the listener's leaves isPlaying true while the clock
        // stands still, so after five seconds of waiting the whole second is still to play.
        AudioListener.pause = true;
        host.Seconds(5);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        AudioListener.pause = false;
        host.Seconds(1);
        Assert.False(source.isPlaying);
        Assert.Contains("Pause 1", device.calls);
        Assert.Contains("Resume 1", device.calls);
    }

    [Fact]
    public void PlayDelayed_counts_as_playing_and_reaches_the_device_after_the_delay()
    {
        var source = Source(Clip("tone", 0.5f));
        // Half a second is 30 frames of delay, then 30 of sound. isPlaying covers both, though the
        // device hears nothing until frame 30.
        source.PlayDelayed(0.5f);
        Assert.True(source.isPlaying);
        host.Frames(29);
        Assert.Empty(device.calls);
        host.Frame();
        Assert.StartsWith("Play 1 tone", device.calls.Single());
        host.Frames(30);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_clip_played_at_a_point_lives_on_a_temporary_object_until_it_ends()
    {
        AudioSource.PlayClipAtPoint(Clip("boom", 0.5f), new Vector3(3, 4, 0), 0.7f);
        var temporary = GameObject.Find("One shot audio");
        Assert.NotNull(temporary);
        Assert.Equal(new Vector3(3, 4, 0), temporary!.transform.position);
        Assert.Equal("Play 1 boom vol=0.7 loop=False from=0", device.calls.Single());

        host.Frames(29);
        Assert.True(GameObject.Find("One shot audio") is not null);
        host.Frame();
        Assert.True(GameObject.Find("One shot audio") is null);
        // The reference still points to the object, but a destroyed one converts to false.
        Assert.False(temporary);
    }

    [Fact]
    public void The_silent_backend_keeps_the_same_time()
    {
        // Hosts share static state, so the fixture's host must end before another starts. Its
        // Dispose then runs a second time when the test is over.
        host.Dispose();
        using var silent = HeadlessHost.StartEmpty();
        var source = Source(Clip("tone", 1f));
        source.Play();
        silent.Frames(59);
        Assert.True(source.isPlaying);
        silent.Frame();
        Assert.False(source.isPlaying);
    }
}
