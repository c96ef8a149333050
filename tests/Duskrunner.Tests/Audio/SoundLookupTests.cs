/*
 * Covers how sounds are looked up, by identifier and by name, and what a failed lookup leaves
 * behind. Sound data comes from AudioFixture, and entries added through Sound or directly to the
 * list are then requested through the manager.
 */
using Duskrunner.Audio;
using Engine;

namespace Duskrunner.Tests.Audio;

public sealed class SoundLookupTests : AudioFixture
{
    [Fact]
    public void An_identifier_with_several_clips_picks_each_about_equally_and_the_same_seed_repeats_the_picks()
    {
        var clips = Sound(SoundId.coin_pickup, 0.1f, clips: 3);
        List<AudioClip> Picks(int seed)
        {
            Engine.Random.InitState(seed);
            // ToList makes the 300 draws at once, straight after seeding; a lazy sequence would
            // draw later from whatever state the generator had by then.
            return Enumerable.Range(0, 300).Select(_ => Audio.GetSound(SoundId.coin_pickup)!).ToList();
        }

        var picks = Picks(11);
        // An even split is 100 picks a clip, and the range allows 30 either way.
        foreach (var clip in clips) Assert.InRange(picks.Count(p => ReferenceEquals(p, clip)), 70, 130);
        Assert.Equal(picks, Picks(11));
        Assert.NotEqual(picks, Picks(12));
        Assert.Equal(0.1f, Audio.GetSoundLength(SoundId.coin_pickup), 3);
    }

    [Fact]
    public void Lookups_find_entries_by_name_as_well_as_by_identifier()
    {
        var thunder = Sound(SoundId.thunder, 0.4f)[0];
        Assert.Same(thunder, Audio.GetSound("thunder"));
        Assert.Same(sounds.GetClip("thunder"), sounds.GetClip(SoundId.thunder));
    }

    [Fact]
    public void Missing_sounds_are_logged_and_nothing_plays()
    {
        // This entry exists but holds no clips, unlike thunder, which has no entry at all.
        sounds.sounds.Add(new ScriptableClip { soundName = "jump", soundId = SoundId.jump });

        Audio.DoPlaySFX(SoundId.thunder, false);
        Audio.DoPlaySFX(SoundId.jump, false);
        Audio.DoPlayMusic(SoundId.music_menu, true, 1);

        Assert.True(host.Log.Contains("no clip found with id: thunder", LogLevel.Error));
        Assert.True(host.Log.Contains("no clip found with id: music_menu", LogLevel.Error));
        // Compares the whole message, so the longer entries that name an identifier are not
        // counted.
        Assert.Equal(2, host.Log.Errors.Count(e => e.Message == "no clip found"));
        Assert.Null(Audio.GetSound("nothing"));
        Assert.True(host.Log.Contains("no clip found with name: nothing", LogLevel.Error));
        Assert.Equal(0f, Audio.GetSoundLength(SoundId.jump));
        Assert.Empty(PlayingEffects());
        Assert.False(Audio.IsBgMusicPlaying());
    }
}
