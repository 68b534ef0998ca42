/*
 * Exercises the audio manager against a recording output, so a test can read what was played,
 * stopped or faded without real sound. Most cases build an AudioRig and tick it once, since the
 * default music starts in the first frame, then act on the manager and compare the recorded
 * events. The sound switch, the music fade and the pool of effect sources are covered, along with
 * a manager whose child sources are missing.
 */
using Traypop.Engine.Audio;
using Traypop.Engine.Scene;

namespace Traypop.Tests;

public sealed class AudioManagerTests
{
    // Every effect cue the game plays, at the volume its callers pass.
    public static TheoryData<AudioClipType, float> CueVolumes() => new()
    {
        { AudioClipType.CollectGoal, 0.2f },
        { AudioClipType.OnClickBtn, 1f },
        { AudioClipType.VictoryCompleted, 0.2f },
        { AudioClipType.CoinFly, 0.3f },
        { AudioClipType.Unlock, 1f },
        { AudioClipType.BlockPick, 1f },
        { AudioClipType.BlockPlace, 1f },
        { AudioClipType.BlockReset, 1f },
        { AudioClipType.BlockBreak, 1f },
        { AudioClipType.Fail, 1f },
        { AudioClipType.Bomb, 0.3f },
    };

    [Theory]
    [MemberData(nameof(CueVolumes))]
    public void EveryCuePlaysItsOwnClipOnceAtTheVolumeAsked(AudioClipType cue, float volume)
    {
        using var rig = new AudioRig();
        rig.Tick();
        // The first tick has already played the default music; clearing the record leaves the cue
        // as the single entry.
        rig.Sounds.Clear();

        rig.Audio.PlayAudioEffect(cue, volume, false);

        var played = Assert.Single(rig.Sounds.Played);
        // Clips are matched to cues by name, so a clip must be called exactly as its enum member.
        Assert.Equal(cue.ToString(), played.Clip.name);
        Assert.Equal(volume, played.Volume);
        Assert.True(played.OneShot);
        Assert.False(played.Loop);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheDefaultMusicStartsLoopingAtHalfVolumeOnlyWhenSoundIsOn(int? savedSound, bool plays)
    {
        var saved = new Dictionary<string, int>();
        if (savedSound is { } value)
        {
            saved[NameCode.PreSound] = value;
        }
        using var rig = new AudioRig(saved);

        rig.Tick();

        if (!plays)
        {
            Assert.Empty(rig.Sounds.Played);
            return;
        }
        var music = Assert.Single(rig.Sounds.Played);
        Assert.Equal(nameof(AudioClipType.DefaultBgm), music.Clip.name);
        Assert.Equal(0.5f, music.Volume);
        Assert.True(music.Loop);
        Assert.False(music.OneShot);
    }

    [Fact]
    public void SoundOffStopsTheMusicMidFadeAndSoundOnPlaysItAgainFromTheStartAtTheFadesEnd()
    {
        using var rig = new AudioRig();
        rig.Tick();
        var music = rig.Audio.bgmAudioSources![0];
        // The music starts at 0.5, so this fade to 1 over two seconds is still under way when the
        // sound goes off one second later.
        rig.Audio.ChangeVolume(music.sceneObject.name, 1f, 2f);
        rig.RunFor(1f);

        rig.Audio.soundSwitch = 0;
        rig.Audio.PlayAudioEffect(AudioClipType.BlockPick, 1f, false);
        rig.RunFor(30f);

        Assert.Equal(0, rig.World.Preferences.GetInt(NameCode.PreSound, -1));
        Assert.False(music.isPlaying);
        // The stopped source still ends at the fade's target, not at the volume it had when the
        // sound was cut.
        Assert.Equal(1f, music.volume);
        Assert.Single(rig.Sounds.Stopped);
        // A cue asked for while sound is off is dropped, not kept for later: the record stays
        // without it.
        Assert.Equal(0, rig.Sounds.CountPlayed(nameof(AudioClipType.BlockPick)));

        rig.Sounds.Clear();
        rig.Audio.soundSwitch = 1;
        rig.RunFor(5f);

        var again = Assert.Single(rig.Sounds.Played);
        Assert.Equal(nameof(AudioClipType.DefaultBgm), again.Clip.name);
        Assert.Equal((1f, true, false), (again.Volume, again.Loop, again.OneShot));
        // No volume change after the restart means that the old fade is finished and does not
        // resume.
        Assert.Empty(rig.Sounds.VolumeChanges);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void AGameStartedWithSoundOffGetsTheDefaultMusicWhenSoundIsTurnedOn()
    {
        using var rig = new AudioRig(new Dictionary<string, int> { [NameCode.PreSound] = 0 });
        rig.Tick();
        Assert.Empty(rig.Sounds.Played);

        rig.Audio.soundSwitch = 1;

        // No frame runs between the switch and this check, so the setter itself has to start the
        // music.
        var music = Assert.Single(rig.Sounds.Played);
        Assert.Equal(nameof(AudioClipType.DefaultBgm), music.Clip.name);
        Assert.Equal((0.5f, true), (music.Volume, music.Loop));
    }

    [Fact]
    public void ACueBeyondTheSourcesMadeAheadAddsACopyOfTheFirstEffectSourceThatStaysInThePool()
    {
        using var rig = new AudioRig();
        rig.Tick();
        var pool = rig.Audio.effectAudioSources!;
        // Three authored sources, the rest copies of the first made at start.
        Assert.Equal(AudioManager.EffectSourcesMadeAhead, pool.Count);
        var first = pool[0];
        Assert.All(pool, source => Assert.Same(rig.Audio.effectAudioSourceParent!.transform, source.transform.parent));
        // One cue more than there are sources. No frame passes between the plays, so earlier
        // sources are still busy and the last cue has to add one.
        var cues = AudioManager.EffectSourcesMadeAhead + 1;

        for (var i = 0; i < cues; i++)
        {
            rig.Audio.PlayAudioEffect(AudioClipType.BlockBreak, 1f, false);
        }

        Assert.Equal(cues, rig.Sounds.CountPlayed(nameof(AudioClipType.BlockBreak)));
        Assert.Equal(cues, pool.Count);
        // A new source goes to the end of the list, so the last entry is the copy.
        var clone = pool[^1];
        Assert.NotSame(first, clone);
        Assert.Equal(first.sceneObject.name, clone.sceneObject.name);
        Assert.Same(rig.Audio.effectAudioSourceParent!.transform, clone.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, clone.transform.localPosition);
        Assert.True(clone.isPlaying);

        // Once they have finished, they take turns again: the pool does not grow.
        rig.RunFor(1f);
        for (var i = 0; i < cues; i++)
        {
            rig.Audio.PlayAudioEffect(AudioClipType.BlockPick, 1f, false);
        }
        Assert.Equal(cues, pool.Count);
    }

    [Fact]
    public void AManagerWithoutItsSourceChildrenLogsAndPlaysNothing()
    {
        using var world = new TestWorld();
        var output = new RecordingAudioOutput();
        world.World.Audio.Output = output;
        var obj = new SceneObject("AudioManager");
        // The object stays inactive until both components are on it, so the manager is not
        // activated half built.
        obj.SetActive(false);
        obj.AddComponent<AudioResource>();
        var audio = obj.AddComponent<AudioManager>();
        obj.SetActive(true);

        world.World.Tick(TestWorld.Frame);
        audio.PlayAudioEffect(AudioClipType.OnClickBtn, 1f, false);

        Assert.Empty(output.Played);
        // Four errors in this order: two for missing children, then two for an empty pool. The
        // tick and the cue must get through without throwing.
        Assert.Equal(
            [AudioManager.MissingChildError, AudioManager.MissingChildError, AudioManager.EmptyPoolError, AudioManager.EmptyPoolError],
            world.Errors());
    }

    [Fact]
    public void ChangeVolumeFadesTheNamedMusicSourceAndStartsItWhenQuiet()
    {
        using var rig = new AudioRig();
        rig.Tick();
        var music = rig.Audio.bgmAudioSources![0];
        // Stopped first, so that the fade below has to start the source as well as change its
        // volume.
        rig.Audio.StopSound(music.sceneObject.name, false, false);
        Assert.False(music.isPlaying);

        rig.Audio.ChangeVolume(music.sceneObject.name, 1f, 0.5f);
        rig.Tick();
        Assert.True(music.isPlaying);
        // One frame of the half-second fade has already run, so this goes slightly past its end
        // and the volume must rest at exactly 1.
        rig.RunFor(0.5f);
        Assert.Equal(1f, music.volume);

        rig.Audio.ChangeVolume(music.sceneObject.name, 0f, 1f);
        rig.RunFor(1f);
        Assert.Equal(0f, music.volume);
        // Fading to silence does not stop the source; it plays on at volume 0.
        Assert.True(music.isPlaying);
        Assert.Equal(0f, rig.Sounds.VolumeChanges[^1].Volume);
    }
}
