/*
 * Tests how an AudioSource turns its settings and calls into play, volume and stop requests. Rig
 * builds a world whose audio output records those requests, and Run ticks that world to let time
 * pass. The tests then compare two views: isPlaying for what the source believes, and the lists
 * Played, VolumeChanges and Stopped for what reached the output. Volumes in those lists are final
 * products of the source's volume, the scale of a one-shot and the group level.
 */
using Traypop.Engine.Audio;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// At 120 frames a second, a clip of 0.25 s lasts 30 frames and one of 0.1 s lasts 12.
    /// </summary>
    private const float Frame = 1f / 120f;

    /// <summary>
    /// The world is entered only while the source is being made; the scope ends on return, so a
    /// test that makes further objects has to enter it again.
    /// </summary>
    private static (World World, AudioSource Source, RecordingAudioOutput Output) Rig()
    {
        var world = new World();
        var output = new RecordingAudioOutput();
        world.Audio.Output = output;
        using var scope = world.Enter();
        var source = SceneObject.Create(world, "EffectAudioSource").AddComponent<AudioSource>();
        return (world, source, output);
    }

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Tick(Frame);
        }
    }

    /// <summary>
    /// The row with a time scale of 0 still ends after 120 frames: a sound runs on unscaled time,
    /// so stopping the game clock does not stretch it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 30, 1f)]
    [InlineData(0.1f, 12, 1f)]
    [InlineData(1f, 120, 0f)]
    public void A_one_shot_is_busy_for_exactly_its_clip_length(float length, int frames, float timeScale)
    {
        var (world, source, output) = Rig();
        world.Time.TimeScale = timeScale;
        source.volume = 0.5f;
        // Looping is switched on to show that a one-shot ignores it: the request below has Loop
        // false and a volume of 0.5 * 0.4 = 0.2.
        source.loop = true;

        source.PlayOneShot(new AudioClip("BlockBreak", length), 0.4f);
        Run(world, frames - 1);
        Assert.True(source.isPlaying);
        Run(world, 1);
        Assert.False(source.isPlaying);

        var played = Assert.Single(output.Played);
        Assert.Equal(("BlockBreak", 0.2f, false, true), (played.Clip.name, played.Volume, played.Loop, played.OneShot));
        // A clip that runs out sends no stop; only an explicit end does.
        Assert.Empty(output.Stopped);
    }

    [Fact]
    public void A_loop_stays_busy_until_stopped_and_a_stop_reaches_the_output()
    {
        var (world, source, output) = Rig();
        source.clip = new AudioClip("DefaultBgm", 0.5f);
        source.loop = true;
        source.volume = 0.5f;

        source.Play();
        // 600 frames are 5 s, ten times the clip's length.
        Run(world, 600);
        Assert.True(source.isPlaying);
        source.volume = 0f;
        source.Stop();
        Assert.False(source.isPlaying);

        var played = Assert.Single(output.Played);
        Assert.True(played.Loop);
        Assert.Equal([new AudioVolumeChange(played.Handle, 0f)], output.VolumeChanges);
        Assert.Equal([played.Handle], output.Stopped);
    }

    /// <summary>
    /// The level is held between 0 and 1, so 2 becomes 1, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_group_level_scales_what_starts_and_what_already_sounds(float mix, float level)
    {
        var (_, source, output) = Rig();
        source.clip = new AudioClip("Music", 10f);
        source.volume = 0.8f;
        source.Play();
        source.PlayOneShot(new AudioClip("Click", 1f), 0.5f);

        // Setting the level sends a new volume for both sounds already playing. With 0.5 the music
        // goes from 0.8 to 0.4 and the click from 0.4 to 0.2, and the pop then starts at 0.2.
        source.mix = mix;
        source.PlayOneShot(new AudioClip("Pop", 1f), 0.5f);

        Assert.Equal(level, source.mix);
        var (music, click, pop) = (output.Played[0], output.Played[1], output.Played[2]);
        Assert.Equal((0.8f, 0.4f), (music.Volume, click.Volume));
        Assert.Equal(0.4f * level, pop.Volume, 5);
        Assert.Equal(
            [new AudioVolumeChange(music.Handle, 0.8f * level), new AudioVolumeChange(click.Handle, 0.4f * level)],
            output.VolumeChanges);
        // The source's own volume keeps its meaning under the group level.
        source.volume = 0.5f;
        // The first two changes came from the group level and are skipped. At level 0.5 the new
        // volume gives 0.25 for the music and 0.5 * 0.5 * 0.5 = 0.125 for each one-shot, which
        // keeps its own scale.
        Assert.Equal(
            [0.5f * level, 0.25f * level, 0.25f * level],
            output.VolumeChanges.Skip(2).Select(c => c.Volume));
    }

    [Fact]
    public void Deactivating_a_source_silences_it_and_an_inactive_source_plays_nothing()
    {
        var (world, source, output) = Rig();
        source.clip = new AudioClip("Music", 10f);
        source.Play();
        source.PlayOneShot(new AudioClip("Click", 1f));

        source.sceneObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(2, output.Stopped.Count);
        source.PlayOneShot(new AudioClip("Click", 1f));
        source.PlayOneShot(null);
        // Reactivating does not bring the music back: Played stays at two entries and the source
        // stays idle.
        source.sceneObject.SetActive(true);
        source.PlayOneShot(null);
        Run(world, 1);

        Assert.Equal(2, output.Played.Count);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_copy_of_a_source_keeps_its_settings_but_not_its_sound()
    {
        var (world, source, _) = Rig();
        // Instantiate is given no world here, so the test enters the one that holds the source.
        using var scope = world.Enter();
        source.clip = new AudioClip("Music", 10f);
        source.volume = 0.3f;
        source.loop = true;
        source.Play();

        var copy = SceneObject.Instantiate(source);
        Assert.Same(source.clip, copy.clip);
        Assert.Equal((0.3f, true), (copy.volume, copy.loop));
        Assert.False(copy.isPlaying);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// NaN needs its own row because NaN &lt; 0 is false, so a plain comparison with zero would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_clip_cannot_have_a_negative_length(float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Bad", length));
}
