/*
 * Checks that the recording output trims its three lists during a long run, dropping the oldest
 * entries and keeping the newest.
 */
using Traypop.Engine.Audio;

namespace Traypop.Engine.Tests.Audio;

public sealed class RecordingAudioOutputTests
{
    [Fact]
    public void A_long_run_keeps_a_bounded_window_ending_with_the_latest_entries()
    {
        var output = new RecordingAudioOutput();
        var clip = new AudioClip("BlockPlace", 0.1f);
        // More than three windows of entries, so trimming has to happen repeatedly.
        var total = (3 * RecordingAudioOutput.Window) + 5;

        for (var i = 0; i < total; i++)
        {
            output.Play(new AudioPlayback(new AudioHandle(i), clip, 1f, false, true, i));
            output.SetVolume(new AudioHandle(i), 0.5f);
            output.Stop(new AudioHandle(i));
        }

        foreach (var count in (int[])[output.Played.Count, output.VolumeChanges.Count, output.Stopped.Count])
        {
            // A list may fall to three quarters of Window after a trim, but not lower.
            Assert.InRange(count, RecordingAudioOutput.Window * 3 / 4, RecordingAudioOutput.Window);
        }
        Assert.Equal(total - 1, output.Played[^1].Handle.Value);
        // Handles count up from 0, so the first one kept must equal the number of entries dropped.
        Assert.Equal(total - output.Played.Count, output.Played[0].Handle.Value);
        Assert.Equal(new AudioHandle(total - 1), output.Stopped[^1]);
    }
}
