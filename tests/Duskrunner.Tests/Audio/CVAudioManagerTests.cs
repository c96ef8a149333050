/*
 * Tests CVAudioManager against a small sound set and a hand-built hierarchy with two music sources
 * and two effect sources. The constructor fills the sound data first, then creates the holders,
 * attaches the manager, hands it its references and has it collect the sources. xUnit makes a new
 * instance of the class for each test, so each one starts its own headless host and disposes it
 * afterwards. The tests drive the manager through its play, stop, pause and fade calls, step the
 * host and inspect the sources and the log.
 */
using Duskrunner.Audio;
using Duskrunner.Progression;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Duskrunner.Tests.Audio;

public sealed class CVAudioManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already running when the
    /// first engine object is created.
    /// </summary>
    readonly HeadlessHost host = GameHost.Start();
    readonly CVAudioManager audio;
    readonly ScriptableSounds sounds = new();

    public CVAudioManagerTests()
    {
        Add(SoundId.music_menu, Clip("menu", 20));
        Add(SoundId.music_game, Clip("game", 20));
        Add(SoundId.running, Clip("steps", 0.5f));
        Add(SoundId.jump, Clip("jump", 0.2f));
        Add(SoundId.coin_pickup, Clip("coin", 0.2f));
        Add(SoundId.ui_button, Clip("click", 0.1f));
        // Called by hand once the last entry is added, because this data is built in memory and
        // not loaded as an asset.
        sounds.OnAfterLoad();

        var go = new GameObject("Audio");
        var bg = Holder(go, "bg", 2);
        var sfx = Holder(go, "sfx", 2);
        audio = go.AddComponent<CVAudioManager>();
        audio.bgAudioHolder = bg;
        audio.sfxAudioHolder = sfx;
        audio.soundsData = sounds;
        // Has to follow the assignments above: the holders can be set only once the component
        // exists, and the sources are found through them.
        audio.CollectSources();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a silent mono clip at 1000 samples a second, so length follows from the sample count:
    /// 0.2 seconds gives 200 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    void Add(SoundId id, AudioClip clip) => sounds.sounds.Add(new ScriptableClip { soundName = id.ToString(), soundId = id, clips = { clip } });

    /// <summary>
    /// Puts each source on a child object of its own below the holder. With playOnAwake off, a
    /// source sounds only when the manager starts it.
    /// </summary>
    static GameObject Holder(GameObject parent, string name, int sources)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(parent.transform);
        for (int i = 0; i < sources; i++)
        {
            var child = new GameObject($"{name}{i}");
            child.transform.SetParent(holder.transform);
            child.AddComponent<AudioSource>().playOnAwake = false;
        }
        return holder;
    }

    /// <summary>
    /// Effects played outside the pool have no reference to hold on to, so they are recognised by
    /// the name of their object.
    /// </summary>
    int LooseOneShots() => UnityObjects<AudioSource>().Count(s => s.gameObject.name == "One shot audio");

    static IEnumerable<T> UnityObjects<T>() where T : class => EngineObject.FindObjectsOfType<T>(includeInactive: true);

    [Fact]
    public void The_manager_is_the_instance_and_collects_its_sources()
    {
        Assert.Same(audio, CVAudioManager.Instance);
        Assert.Equal(2, audio.MusicSources.Count);
        Assert.Equal(2, audio.EffectSources.Count);
    }

    [Fact]
    public void With_the_sound_switch_off_no_effect_plays_and_switching_on_does_not_bring_back_a_skipped_loop()
    {
        UserSettings.SfxOn = false;
        audio.DoPlaySFX(SoundId.running, true);
        audio.DoPlaySFX(SoundId.jump, false);
        Assert.All(audio.EffectSources, s => Assert.False(s.isPlaying));

        // The loop was requested while the switch was off. Two frames with it on give the manager
        // a chance to start a remembered request, and none may appear.
        UserSettings.SfxOn = true;
        host.Frames(2);
        Assert.All(audio.EffectSources, s => Assert.False(s.isPlaying));
        Assert.Equal(0, LooseOneShots());
    }

    [Fact]
    public void Requesting_the_music_already_playing_does_not_restart_it()
    {
        audio.DoPlayMusic(SoundId.music_menu, true, 1);
        host.Seconds(2);
        var source = audio.CurrentMusicSource!;
        float at = source.time;

        audio.DoPlayMusic(SoundId.music_menu, true, 1);
        host.Frame();

        Assert.Same(source, audio.CurrentMusicSource);
        // Playback has moved on from about 2 seconds; a restart would have put it back near 0,
        // below the earlier reading.
        Assert.True(source.time > at);
        Assert.Equal(1, source.volume);
    }

    [Fact]
    public void A_cross_fade_switches_at_once()
    {
        audio.DoPlayMusic(SoundId.music_menu, true, 1);
        var menu = audio.CurrentMusicSource!;

        audio.DoPlayMusic(SoundId.music_game, true, 1);

        var game = audio.CurrentMusicSource!;
        Assert.NotSame(menu, game);
        Assert.False(menu.isPlaying);
        Assert.Equal(0, menu.volume);
        Assert.True(game.isPlaying);
        Assert.Equal(1, game.volume);
        Assert.Equal("game", game.clip!.name);
    }

    [Fact]
    public void A_forced_fade_out_over_3_8_seconds_ramps_down_then_stops()
    {
        audio.DoPlayMusic(SoundId.music_game, true, 1);
        var source = audio.CurrentMusicSource!;

        audio.FadeOutCurrentPlayingAudio(3.8f, true);
        host.Seconds(1.9);
        Assert.InRange(source.volume, 0.3f, 0.7f);
        Assert.True(source.isPlaying);

        // 1.9 + 2 = 3.9 seconds, just past the end of the 3.8 second fade.
        host.Seconds(2);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.volume);
        Assert.False(audio.IsBgMusicPlaying());
    }

    [Fact]
    public void Music_started_on_a_source_that_was_fading_is_not_cut_by_the_old_fade()
    {
        audio.DoPlayMusic(SoundId.music_game, true, 1);
        audio.FadeOutCurrentPlayingAudio(3.8f, true);
        host.Seconds(1);
        audio.StopMusic();

        audio.DoPlayMusic(SoundId.music_menu, true, 1);
        // The old fade had 2.8 seconds left when the menu music began, so 4 seconds covers the
        // moment when it would have silenced the source.
        host.Seconds(4);

        Assert.True(audio.IsBgMusicPlaying());
        Assert.Equal(1, audio.CurrentMusicSource!.volume);
    }

    [Fact]
    public void When_every_effect_source_is_busy_an_effect_still_plays_outside_the_pool_and_cannot_be_stopped()
    {
        audio.DoPlaySFX(SoundId.running, true);
        // The same clip takes a second source instead of reusing the first, which is how two calls
        // fill the pool.
        audio.DoPlaySFX(SoundId.running, true);
        Assert.All(audio.EffectSources, s => Assert.True(s.isPlaying));

        // A null result tells the caller there is no source to control. The requested loop is
        // dropped as well, since a looping sound that nobody can stop would never end.
        Assert.Null(audio.PlaySFX(audio.GetSound(SoundId.jump), true));
        Assert.Equal(1, LooseOneShots());
        var loose = UnityObjects<AudioSource>().Single(s => s.gameObject.name == "One shot audio");
        Assert.False(loose.loop);

        audio.StopSFX(SoundId.jump);
        Assert.True(loose.isPlaying);
    }

    [Fact]
    public void Stopping_an_effect_stops_the_source_playing_its_clip()
    {
        var steps = audio.PlaySFX(audio.GetSound(SoundId.running), true)!;
        audio.DoPlaySFX(SoundId.coin_pickup, false);

        audio.StopSFX(SoundId.running);

        Assert.False(steps.isPlaying);
        Assert.Null(steps.clip);
        // isPlaying is tested before the clip name because a stopped source has a null clip.
        Assert.Contains(audio.EffectSources, s => s.isPlaying && s.clip!.name == "coin");
    }

    [Fact]
    public void Pausing_for_an_advert_pauses_effects_too_and_resuming_brings_back_only_the_music()
    {
        audio.DoPlayMusic(SoundId.music_menu, true, 1);
        var steps = audio.PlaySFX(audio.GetSound(SoundId.running), true)!;

        audio.PauseMusic();
        audio.allowSfx = false;
        Assert.False(audio.CurrentMusicSource!.isPlaying);
        Assert.False(steps.isPlaying);

        audio.allowSfx = true;
        audio.UnPauseMusic();
        Assert.True(audio.CurrentMusicSource!.isPlaying);
        // The running loop stays silent after resuming, so gameplay has to request it again if it
        // is still wanted.
        Assert.False(steps.isPlaying);

        // A paused effect source counts as free for the next effect.
        var next = audio.PlaySFX(audio.GetSound(SoundId.jump), false);
        // The paused source is chosen again and its steps clip replaced by the jump, so the old
        // loop can no longer be resumed there.
        Assert.Same(steps, next);
        Assert.Equal("jump", next!.clip!.name);
    }

    [Fact]
    public void With_the_music_switch_off_no_music_starts()
    {
        UserSettings.MusicOn = false;
        audio.DoPlayMusic(SoundId.music_menu, true, 1);
        Assert.False(audio.IsBgMusicPlaying());
        Assert.All(audio.MusicSources, s => Assert.False(s.isPlaying));
    }

    [Fact]
    public void Missing_sounds_are_logged_and_play_nothing()
    {
        audio.DoPlaySFX(SoundId.thunder, false);

        Assert.Contains(host.Log.Entries, e => e.Message == "no clip found with id: thunder");
        // One failed request logs twice: the lookup names the missing identifier, then playing
        // reports that it was given no clip.
        Assert.Contains(host.Log.Entries, e => e.Message == "no clip found");
        Assert.Null(audio.GetSound("nothing"));
        Assert.Contains(host.Log.Entries, e => e.Message == "no clip found with name: nothing");
        Assert.Equal(0, audio.GetSoundLength(SoundId.thunder));
        Assert.Equal(0.2f, audio.GetSoundLength(SoundId.jump), 3);
    }

    [Fact]
    public void A_button_with_a_tap_sound_clicks()
    {
        var go = new GameObject("button");
        var button = go.AddComponent<Button>();
        go.AddComponent<UITapSound>();

        // Invoked without running a frame first, so the tap sound must have attached its listener
        // by the time AddComponent returns.
        button.onClick.Invoke();

        Assert.Contains(audio.EffectSources, s => s.isPlaying && s.clip!.name == "click");
    }

    [Fact]
    public void The_manager_survives_a_scene_load()
    {
        SceneManager.LoadScene("Test");
        host.Frames(2);

        Assert.True(CVAudioManager.Instance);
        // Being the same reference is not enough, as a destroyed object would still compare equal
        // to itself; the check above covers that.
        Assert.Same(audio, CVAudioManager.Instance);
    }
}
