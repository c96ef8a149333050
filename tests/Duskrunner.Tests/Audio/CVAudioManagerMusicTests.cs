/*
 * Checks how CVAudioManager plays background music: starting, switching, fading out, pausing and
 * surviving scene loads. Audio, host and Sound come from AudioFixture, and the constructor
 * registers 20 second clips, longer than any test here runs, so a track never wraps and its time
 * shows whether it was restarted. The tests call the manager, advance time with host.Seconds and
 * read MusicSources and CurrentMusicSource. Which source holds which track matters, because a
 * switch moves to a free source and leaves the old one stopped.
 */
using Duskrunner.Audio;
using Duskrunner.Progression;
using Engine;

namespace Duskrunner.Tests.Audio;

public sealed class CVAudioManagerMusicTests : AudioFixture
{
    public CVAudioManagerMusicTests()
    {
        Sound(SoundId.music_menu, 20f);
        Sound(SoundId.music_game, 20f);
    }

    [Fact]
    public void Music_starts_at_full_volume_at_once_and_the_same_music_is_not_restarted()
    {
        Audio.DoPlayMusic(SoundId.music_menu, true, 1);
        var menu = Audio.CurrentMusicSource!;
        Assert.Same(Audio.MusicSources[0], menu);
        Assert.Equal(1f, menu.volume);
        Assert.True(menu.loop);
        Assert.True(Audio.IsBgMusicPlaying());

        host.Seconds(1);
        Audio.DoPlayMusic(SoundId.music_menu, true, 1);
        Assert.Same(menu, Audio.CurrentMusicSource);
        // A position of 1 second, to two decimals, shows the second request left the track
        // running; a restart would have put it back at 0.
        Assert.Equal(1f, menu.time, 2);
        Assert.False(Audio.MusicSources[1].isPlaying);
    }

    [Fact]
    public void With_the_music_switch_off_no_music_starts()
    {
        UserSettings.MusicOn = false;
        Audio.DoPlayMusic(SoundId.music_menu, true, 1);
        Assert.False(Audio.IsBgMusicPlaying());
        Assert.DoesNotContain(Audio.MusicSources, s => s.isPlaying);
    }

    [Fact]
    public void A_cross_fade_switches_instantly_to_the_next_free_source()
    {
        Audio.DoPlayMusic(SoundId.music_menu, true, 1);
        host.Seconds(0.5);

        Audio.DoPlayMusic(SoundId.music_game, true, 1);
        var (menu, game) = (Audio.MusicSources[0], Audio.MusicSources[1]);
        Assert.Same(game, Audio.CurrentMusicSource);
        Assert.Equal("music_game", game.clip!.name);
        Assert.True(game.isPlaying);
        Assert.Equal(1f, game.volume);
        Assert.False(menu.isPlaying);
        Assert.Equal(0f, menu.volume);

        Audio.DoPlayMusic(SoundId.music_menu, true, 1);
        Assert.Same(menu, Audio.CurrentMusicSource);
        Assert.Equal(1f, menu.volume);
        // The menu music had reached 0.5 seconds before the switch, so 0 means that a returning
        // track starts from its beginning instead of resuming.
        Assert.Equal(0f, menu.time);
        Assert.False(game.isPlaying);
    }

    [Fact]
    public void A_forced_fade_out_ramps_down_over_3_8_seconds_of_real_time_then_stops()
    {
        Time.timeScale = 1.5f; // game speed of a harder difficulty level
        Audio.DoPlayMusic(SoundId.music_game, true, 1);
        var music = Audio.CurrentMusicSource!;
        host.Seconds(1);

        Audio.FadeOutCurrentPlayingAudio(3.8f, true);
        host.Seconds(0.95);
        // The ramp is eased, not linear: a straight line over 3.8 seconds would give 0.75 here,
        // 0.5 at 1.9 seconds and about 0.026 at 3.7, and only the middle value would pass. If the
        // fade followed timeScale it would be over after about 2.5 seconds (3.8 / 1.5).
        Assert.InRange(music.volume, 0.83f, 0.87f);
        host.Seconds(0.95);
        Assert.InRange(music.volume, 0.48f, 0.52f);
        host.Seconds(1.8);
        Assert.InRange(music.volume, 0.001f, 0.01f);
        Assert.True(Audio.IsBgMusicPlaying());

        host.Seconds(0.1);
        Assert.Equal(0f, music.volume);
        Assert.False(music.isPlaying);
        Assert.False(Audio.IsBgMusicPlaying());
    }

    [Fact]
    public void An_unforced_fade_out_is_immediate()
    {
        Audio.DoPlayMusic(SoundId.music_game, true, 1);
        // Without force the 3.8 seconds are ignored, so the source has stopped before a single
        // frame runs.
        Audio.FadeOut(SoundId.music_game, 3.8f, force: false);
        Assert.False(Audio.MusicSources[0].isPlaying);
        Assert.False(Audio.IsBgMusicPlaying());
    }

    [Fact]
    public void Music_chosen_during_a_forced_fade_is_not_cut_off_when_that_fade_would_have_ended()
    {
        Audio.DoPlayMusic(SoundId.music_game, true, 1);
        Audio.FadeOutCurrentPlayingAudio(3.8f, true);
        host.Seconds(1);

        Audio.DoPlayMusic(SoundId.music_menu, true, 1); // the run ended during the fade
        host.Seconds(0.5);
        Audio.DoPlayMusic(SoundId.music_game, true, 1); // and the next one started
        var game = Audio.CurrentMusicSource!;
        Assert.Same(Audio.MusicSources[0], game);

        // The game music is back on the source whose fade began 1.5 seconds ago. That fade would
        // have ended 2.3 seconds from now, so waiting 4 seconds passes the moment when a leftover
        // fade would stop it.
        host.Seconds(4);
        Assert.True(game.isPlaying);
        Assert.Equal(1f, game.volume);
    }

    [Fact]
    public void Music_after_an_advertisement_pause_never_plays_alongside_the_paused_music()
    {
        Audio.DoPlayMusic(SoundId.music_menu, true, 1);
        Audio.DoPlayMusic(SoundId.music_game, true, 1); // now on the second source
        Audio.PauseMusic();

        Audio.DoPlayMusic(SoundId.music_menu, true, 1);
        // Unpausing must not wake the game music left paused on the second source, since a newer
        // track has replaced it.
        Audio.UnPauseMusic();

        Assert.Equal("music_menu", Assert.Single(Audio.MusicSources, s => s.isPlaying).clip!.name);
    }

    [Fact]
    public void The_manager_and_its_music_survive_scene_loads_and_a_reloaded_scene_reuses_it()
    {
        var manager = Audio;
        Audio.DoPlayMusic(SoundId.music_menu, true, 1);

        SceneManager.LoadScene("Other");
        host.Seconds(1);
        Assert.Same(manager, CVAudioManager.Instance);
        Assert.True(manager.IsBgMusicPlaying());
        Assert.Equal(1f, manager.CurrentMusicSource!.time, 1);

        SceneManager.LoadScene("Game");
        host.Frames(2);
        // Single fails if loading the scene leaves a second manager beside the surviving one.
        Assert.Same(manager, Assert.Single(EngineObject.FindObjectsOfType<CVAudioManager>()));
        Assert.True(manager.IsBgMusicPlaying());
    }
}
