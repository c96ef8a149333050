/*
 * Checks how the audio manager hands sound effects to its small pool of sources: when a request is
 * refused, what happens when the pool is full, and what pausing and stopping leave behind. Each
 * test first registers silent clips through the fixture, then calls the manager and reads the
 * state of the sources. Time moves only when the host is stepped, so clip lengths and waits are
 * chosen to match each other.
 */
using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Progression;
using Engine;

namespace Duskrunner.Tests.Audio;

public sealed class CVAudioManagerEffectsTests : AudioFixture
{
    [Theory]
    [InlineData("sound switch off")]
    [InlineData("effects forbidden while an advertisement plays")]
    public void A_silenced_request_plays_nothing_and_a_skipped_loop_does_not_come_back(string silencedBy)
    {
        Sound(SoundId.jump, 0.2f);
        Sound(SoundId.running, 0.5f);
        // Turns on one of the two ways to silence effects, chosen by the test's argument, so both
        // go through the same steps.
        void Silence(bool on)
        {
            if (silencedBy == "sound switch off") UserSettings.SfxOn = !on;
            else Audio.allowSfx = !on;
        }

        Silence(true);
        Audio.DoPlaySFX(SoundId.jump, false);
        Audio.DoPlaySFX(SoundId.running, true);
        Assert.Empty(PlayingEffects());
        // An effect can also play outside the pool, so an empty pool alone would not prove
        // silence.
        Assert.Null(OneShot());
        Assert.True(host.Log.Contains("play sfx: running", LogLevel.Info));

        // Lifting the silence must not revive the skipped loop: a second later nothing plays, and
        // only the new request below starts it.
        Silence(false);
        host.Seconds(1);
        Assert.Empty(PlayingEffects());

        Audio.DoPlaySFX(SoundId.running, true);
        Assert.Equal("running", Assert.Single(PlayingEffects()).clip!.name);
    }

    [Fact]
    public void When_every_effect_source_is_busy_the_next_effect_plays_once_outside_the_pool()
    {
        var loop = Sound(SoundId.score_loop, 1f)[0];
        var coin = Sound(SoundId.coin_pickup, 0.25f)[0];
        // Loops never finish by themselves, so all three sources stay busy for the whole test.
        for (int i = 0; i < EffectSources; i++) Audio.PlaySFX(loop, true);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(4, 2, -10);

        // Null tells the caller that no pool source was given. The loop request is dropped as
        // well, since nothing would hold a source to stop it by.
        Assert.Null(Audio.PlaySFX(coin, loop: true));

        var oneShot = OneShot()!.GetComponent<AudioSource>()!;
        Assert.True(oneShot.isPlaying);
        Assert.False(oneShot.loop);
        // The sound is placed at the main camera, whose unusual position shows it was not left at
        // the origin.
        Assert.Equal(new Vector3(4, 2, -10), oneShot.transform.position);
        Assert.All(Audio.SfxSources, s => Assert.Same(loop, s.clip));

        // Stopping by identifier does not reach the sound outside the pool; it ends with its clip
        // of 0.25 s, and its object is gone after one more frame.
        Audio.StopSFX(SoundId.coin_pickup);
        Assert.True(oneShot.isPlaying);

        host.Seconds(0.25).Frame();
        Assert.Null(OneShot());
        Assert.Equal(EffectSources, PlayingEffects().Count());
    }

    [Fact]
    public void Pausing_for_an_advertisement_holds_everything_and_resuming_brings_back_only_the_music()
    {
        Sound(SoundId.music_game, 10f);
        Sound(SoundId.running, 0.5f);
        var jump = Sound(SoundId.jump, 0.3f)[0];
        Audio.DoPlayMusic(SoundId.music_game, true, 1);
        Audio.DoPlaySFX(SoundId.running, true);
        // The pool was empty, so the loop took the first source; it is kept to see what becomes of
        // it after the pause.
        var running = Audio.SfxSources[0];
        host.Seconds(0.2);

        Audio.PauseMusic();
        Audio.allowSfx = false;
        host.Seconds(1);
        Assert.False(Audio.IsBgMusicPlaying());
        Assert.Empty(PlayingEffects());
        Audio.DoPlaySFX(SoundId.jump, false);
        Assert.Empty(PlayingEffects());

        Audio.allowSfx = true;
        Audio.UnPauseMusic();
        Assert.True(Audio.IsBgMusicPlaying());
        // The music played 0.2 s before the pause, and the paused second must not count, so it
        // resumes from 0.2.
        Assert.Equal(0.2f, Audio.CurrentMusicSource!.time, 2);
        Assert.False(running.isPlaying);

        // The paused source counts as free and the new effect starts from its beginning.
        Assert.Same(running, Audio.PlaySFX(jump, false));
        Assert.Equal(0f, running.time);
        // The source last played a loop; had the flag stayed set, the jump would never end and the
        // last check would fail.
        Assert.False(running.loop);
        host.Seconds(0.3).Frame();
        Assert.Empty(PlayingEffects());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void StopSFX_stops_the_source_playing_the_picked_clip(int seed)
    {
        var clips = Sound(SoundId.coin_pickup, 2f, clips: 2);
        var first = Audio.PlaySFX(clips[0], true)!;
        var second = Audio.PlaySFX(clips[1], true)!;

        // Seeding twice with the same value makes the draw here and the one inside StopSFX agree,
        // so the test knows which clip was picked. No other random draw may come between a seeding
        // and its use.
        Engine.Random.InitState(seed);
        var picked = sounds.GetClip(SoundId.coin_pickup)!.GetSound();
        Engine.Random.InitState(seed);
        Audio.StopSFX(SoundId.coin_pickup);

        var stopped = Assert.Single(new[] { first, second }, s => !s.isPlaying);
        Assert.Same(ReferenceEquals(picked, clips[0]) ? first : second, stopped);
        // A stopped source also lets go of its clip.
        Assert.Null(stopped.clip);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void StopSFX_stops_the_one_playing_clip_of_the_identifier_whichever_clip_it_picks(int seed)
    {
        // Only the second clip plays. When the draw gives the first, which no source holds, the
        // coin must still stop, and the running loop must go on.
        var clips = Sound(SoundId.coin_pickup, 2f, clips: 2);
        Sound(SoundId.running, 2f);
        Audio.DoPlaySFX(SoundId.running, true);
        var coin = Audio.PlaySFX(clips[1], true)!;

        Engine.Random.InitState(seed);
        Audio.StopSFX(SoundId.coin_pickup);

        Assert.False(coin.isPlaying);
        Assert.Equal("running", Assert.Single(PlayingEffects()).clip!.name);
    }

    [Fact]
    public void StopAllSFX_stops_the_effects_and_leaves_the_music()
    {
        Sound(SoundId.music_menu, 10f);
        Sound(SoundId.running, 1f);
        Sound(SoundId.score_loop, 1f);
        Audio.DoPlayMusic(SoundId.music_menu, true, 1);
        Audio.DoPlaySFX(SoundId.running, true);
        Audio.DoPlaySFX(SoundId.score_loop, true);

        Audio.StopAllSFX();
        Assert.Empty(PlayingEffects());
        Assert.True(Audio.IsBgMusicPlaying());

        Audio.StopAllSounds();
        Assert.False(Audio.IsBgMusicPlaying());
        // Looks at both music sources, not just the current one.
        Assert.DoesNotContain(Audio.MusicSources, s => s.isPlaying);
    }
}
