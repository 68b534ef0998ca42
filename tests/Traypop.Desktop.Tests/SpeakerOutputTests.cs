/*
 * Tests how `SpeakerOutput` turns the engine's playbacks into calls on a sound device, with
 * `FakeDevice` standing in for the hardware. A test starts sounds through `Play`, steers them by
 * the returned handle, and compares the device's ordered call list with the expected one. `RunOut`
 * lets a test end a sound as the hardware would, after which `Update` must notice. `PlayingCount`
 * shows how many playbacks the speakers still track.
 */
using Traypop;
using Traypop.Desktop.Audio;
using Traypop.Engine.Audio;
using static System.FormattableString;

namespace Traypop.Desktop.Tests;

public sealed class SpeakerOutputTests
{
    /// <summary>A sound card with two voices per effect that plays until told the sound ran out.</summary>
    private sealed class FakeDevice : ISoundDevice
    {
        public const int Voices = 2;

        public readonly List<string> Calls = [];
        /// <summary>
        /// Keyed by cue and voice. Music has no voices and is stored under voice -1, so it cannot
        /// mix with effects.
        /// </summary>
        public readonly Dictionary<(AudioClipType, int), bool> Sounding = [];
        public readonly Dictionary<AudioClipType, float> Volumes = [];
        /// <summary>
        /// The voice to take over for a cue when all of its voices are busy.
        /// </summary>
        private readonly Dictionary<AudioClipType, int> _next = [];

        public bool IsMusic(AudioClipType cue) => cue is AudioClipType.DefaultBgm or AudioClipType.VictorBGM;

        /// <summary>
        /// Takes the lowest free voice, or the one in `_next` if none is free. Three `CoinFly` in a
        /// row get voice 0, then 1, then 0 again, because after voice 1 the next index wraps round
        /// to 0.
        /// </summary>
        public int PlayEffect(AudioClipType cue, float volume)
        {
            var voice = -1;
            for (var i = 0; i < Voices && voice < 0; i++)
            {
                if (!Sounding.GetValueOrDefault((cue, i)))
                {
                    voice = i;
                }
            }
            if (voice < 0)
            {
                voice = _next.GetValueOrDefault(cue);
            }
            _next[cue] = (voice + 1) % Voices;
            Sounding[(cue, voice)] = true;
            // `Invariant` keeps the decimal point the same under every culture, since the tests
            // compare these texts exactly.
            Calls.Add(Invariant($"play {cue} on {voice} at {volume}"));
            return voice;
        }

        public bool IsEffectPlaying(AudioClipType cue, int voice) => Sounding.GetValueOrDefault((cue, voice));

        public void SetEffectVolume(AudioClipType cue, int voice, float volume) => Calls.Add(Invariant($"volume {cue} on {voice} to {volume}"));

        /// <summary>
        /// The call is recorded even for a silent voice, so a needless stop from the speakers shows
        /// up in the list.
        /// </summary>
        public void StopEffect(AudioClipType cue, int voice)
        {
            Sounding[(cue, voice)] = false;
            Calls.Add(Invariant($"stop {cue} on {voice}"));
        }

        public bool PlayMusic(AudioClipType cue, float volume, bool loop)
        {
            Sounding[(cue, -1)] = true;
            Calls.Add(Invariant($"music {cue} at {volume}{(loop ? " looping" : "")}"));
            return true;
        }

        public bool IsMusicPlaying(AudioClipType cue) => Sounding.GetValueOrDefault((cue, -1));

        public void SetMusicVolume(AudioClipType cue, float volume) => Calls.Add(Invariant($"music volume {cue} to {volume}"));

        public void StopMusic(AudioClipType cue)
        {
            Sounding[(cue, -1)] = false;
            Calls.Add(Invariant($"stop music {cue}"));
        }

        /// <summary>
        /// Only the call is recorded and `Sounding` stays as it was. A test that needs held sounds
        /// to look silent has to use `RunOut` as well.
        /// </summary>
        public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");

        public void Update()
        {
        }

        /// <summary>
        /// Ends a sound without recording a call, as this comes from the device and not from the
        /// speakers.
        /// </summary>
        public void RunOut(AudioClipType cue, int voice) => Sounding[(cue, voice)] = false;
    }

    private readonly FakeDevice _device = new();
    private readonly StringWriter _log = new();
    private readonly SpeakerOutput _speakers;
    private long _handles;

    public SpeakerOutputTests() => _speakers = new SpeakerOutput(_device, _log);

    private AudioHandle Play(string clip, float volume = 1f, bool loop = false)
    {
        // Handles count up from 1 and are never reused within a test, so an old handle cannot come
        // to mean a newer playback.
        var handle = new AudioHandle(++_handles);
        _speakers.Play(new AudioPlayback(handle, new AudioClip(clip, 0.5f), volume, loop, OneShot: !loop, Time: 0));
        return handle;
    }

    /// <summary>
    /// Names match regardless of case, and the device's `IsMusic` decides whether a cue goes to the
    /// music or the effect calls.
    /// </summary>
    [Theory]
    [InlineData("BlockPick", "play BlockPick on 0 at 0.5")]
    [InlineData("blockbreak", "play BlockBreak on 0 at 0.5")]
    [InlineData("DefaultBgm", "music DefaultBgm at 0.5")]
    public void ClipsAreFoundByTheirCueName(string clip, string call)
    {
        Play(clip, 0.5f);

        Assert.Equal([call], _device.Calls);
        Assert.Equal(1, _speakers.PlayingCount);
    }

    [Fact]
    public void AClipWithoutASoundIsReportedOnceAndStaysSilent()
    {
        Play("Trumpet");
        Play("Trumpet");
        Play("Kazoo");

        Assert.Empty(_device.Calls);
        Assert.Equal(0, _speakers.PlayingCount);
        // Three plays give two lines, as the second `Trumpet` is not reported again. Trimming
        // removes the carriage return that some platforms write.
        Assert.Equal(
            ["audio: no sound for clip 'Trumpet'; it stays silent", "audio: no sound for clip 'Kazoo'; it stays silent"],
            _log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void VolumeAndStopReachThePlaybacksOwnVoice()
    {
        var first = Play("Bomb");
        var second = Play("Bomb");
        var music = Play("DefaultBgm", 1f, loop: true);

        _speakers.SetVolume(second, 0.25f);
        _speakers.SetVolume(music, 0.5f);
        // The first stop forgets the playback, so the second finds nothing and must not reach the
        // device.
        _speakers.Stop(first);
        _speakers.Stop(first);

        Assert.Equal(
            ["play Bomb on 0 at 1", "play Bomb on 1 at 1", "music DefaultBgm at 1 looping", "volume Bomb on 1 to 0.25",
                "music volume DefaultBgm to 0.5", "stop Bomb on 0"],
            _device.Calls);
        // The second `Bomb` and the music remain.
        Assert.Equal(2, _speakers.PlayingCount);
    }

    [Fact]
    public void APlaybackWhoseVoiceWasTakenNoLongerStopsTheNewOne()
    {
        var first = Play("CoinFly");
        Play("CoinFly");
        // Both voices busy: the third takes the oldest one.
        var third = Play("CoinFly");

        // The first handle's voice 0 now belongs to the third playback. Passing on this stop or
        // volume change would silence the wrong sound, so neither may appear in the call list.
        _speakers.Stop(first);
        _speakers.SetVolume(first, 0f);

        Assert.Equal(["play CoinFly on 0 at 1", "play CoinFly on 1 at 1", "play CoinFly on 0 at 1"], _device.Calls);
        Assert.True(_device.IsEffectPlaying(AudioClipType.CoinFly, 0));
        // The new owner of the voice can still stop it, which shows that only the old handle lost
        // its hold.
        _speakers.Stop(third);
        Assert.False(_device.IsEffectPlaying(AudioClipType.CoinFly, 0));
    }

    [Fact]
    public void FinishedPlaybacksAreForgottenAndLoopingEffectsStartAgain()
    {
        Play("BlockPlace");
        var loop = Play("Unlock", 0.75f, loop: true);
        _device.RunOut(AudioClipType.BlockPlace, 0);
        _device.RunOut(AudioClipType.Unlock, 0);

        // Both sounds have ended on the device. The one-shot is dropped, while the looping effect
        // has to be started again by the speakers, since `PlayEffect` has no loop argument.
        _speakers.Update();

        Assert.Equal(1, _speakers.PlayingCount);
        // The restart keeps the playback's own volume of 0.75.
        Assert.Equal("play Unlock on 0 at 0.75", _device.Calls[^1]);
        // The handle from before the restart must still work, so the new voice is tied to the old
        // playback.
        _speakers.Stop(loop);
        Assert.Equal(0, _speakers.PlayingCount);
    }

    [Fact]
    public void WhilePausedHeldSoundsAreNotTakenForFinished()
    {
        Play("Completed");
        _speakers.SetPaused(true);
        // A held sound reports itself as not playing.
        _device.RunOut(AudioClipType.Completed, 0);

        // If this update trusted the device while paused, it would forget the sound, and the
        // playback would be lost before it could resume.
        _speakers.Update();

        Assert.Equal(1, _speakers.PlayingCount);
        Assert.Equal(["play Completed on 0 at 1", "pause"], _device.Calls);
    }
}
