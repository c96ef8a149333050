/*
 * Tests that a trigger area changes the music when the hero passes through it and ignores other
 * runners. One helper places the trigger, the other sends a tagged body towards it, and physics
 * run by the host brings them together.
 */
using System.Numerics;
using Duskrunner.Audio;
using Engine;

namespace Duskrunner.Tests.Audio;

public sealed class SwitchMusicOnCollisionTests : AudioFixture
{
    static void MusicSwitchAt(float x, SoundId soundId)
    {
        var go = new GameObject("cave music point");
        go.transform.position = new Vector3(x, 0, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1, 10);
        box.isTrigger = true;
        go.AddComponent<SwitchMusicOnCollision>().soundId = soundId;
    }

    static void RunnerFrom(float x, string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        var body = go.AddComponent<Rigidbody2D>();
        // A kinematic body keeps its velocity and does not fall, so it crosses the point at a
        // steady 6 units a second.
        body.bodyType = RigidbodyType2D.Kinematic;
        body.velocity = new Vector2(6, 0);
    }

    [Theory]
    [InlineData("Player", "music_cave")]
    [InlineData("enemy", "music_game")]
    public void Only_the_hero_passing_the_point_changes_the_music(string runnerTag, string expectedMusic)
    {
        Sound(SoundId.music_game, 20f);
        Sound(SoundId.music_cave, 20f);
        Audio.DoPlayMusic(SoundId.music_game, true, 1);
        MusicSwitchAt(3, SoundId.music_cave);
        RunnerFrom(0, runnerTag);

        // The trigger spans x 2.5 to 3.5. The runner's front edge starts at 0.5 and touches it
        // after about 0.33 seconds, and by 1 second the runner is at 6, well past it.
        host.Seconds(1);

        Assert.Equal(expectedMusic, Audio.CurrentMusicSource!.clip!.name);
        Assert.Equal(expectedMusic, Assert.Single(Audio.MusicSources, s => s.isPlaying).clip!.name);
    }
}
