/*
 * Drives the settings popup by clicking its buttons, then compares the live value, the saved
 * preference and what the widgets show. Opened gives a GameRun with the popup up and sound
 * recorded, which serves the tests of a single session. Start builds a host on a chosen data
 * directory, so that two hosts in turn can share one save, or one host can read a save written by
 * hand. Panel and Audio look their object up on each read, which lets the restart test use them
 * for the second host as well.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Audio;
using Traypop.Engine.Hosting;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Tests;

public sealed class ComfortSettingsTests
{
    private const string Open = "Canvas/UILevelPanel/SettingBtn";
    /// <summary>
    /// The popup's root bears the same name as the button that opens it, but sits directly under
    /// Canvas.
    /// </summary>
    private const string Card = "Canvas/SettingBtn/Panel/Card/";
    private const string MusicDown = Card + "MusicDownBtn";
    private const string MusicUp = Card + "MusicUpBtn";
    private const string EffectsDown = Card + "EffectsDownBtn";
    private const string EffectsUp = Card + "EffectsUpBtn";
    private const string ColorMarks = Card + "ColorMarksBtn";
    private const string ClickPlace = Card + "ClickToPlaceBtn";
    private const string ReducedMotion = Card + "ReducedMotionBtn";

    private static ComfortPanel Panel => UIManager.GetPanel<SettingBtn>().GetComponent<ComfortPanel>()!;

    private static AudioManager Audio => FuncManager.GetManager<AudioManager>();

    /// <summary>
    /// The save lives in dataDir, so a second start on the same directory acts as a restart. The
    /// fixed seed gives both hosts the same random start.
    /// </summary>
    private static GameHost Start(string dataDir) => GameHost.Start(new GameHostOptions
    {
        ContentDir = Path.Combine(Repository.Root, "content"),
        DataDir = dataDir,
        Seed = 7,
        CaptureLog = true,
        RecordSound = true,
        Assemblies = [typeof(World).Assembly, typeof(GameManager).Assembly],
    });

    /// <summary>
    /// Two frames run before the click so that the level panel is up. The caller owns the run and
    /// disposes it.
    /// </summary>
    private static GameRun Opened()
    {
        var run = new GameRun(recordSound: true);
        run.Tick(2);
        run.Host.Player.Click(Open);
        return run;
    }

    private static void Click(GameRun run, string path, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            run.Host.Player.Click(path);
        }
    }

    [Fact]
    public void Effects_steps_are_saved_and_the_next_cue_already_plays_at_the_new_level()
    {
        using var run = Opened();

        Click(run, EffectsDown, 3);

        // Each press takes 0.1 off the full level, so three give 0.7. The comparison has no
        // tolerance: a value that drifted through repeated float subtraction would fail.
        Assert.Equal(0.7f, Audio.effectsVolume);
        // The fallback of -1 lies outside the range of levels, so a key that was never saved
        // cannot pass.
        Assert.Equal(0.7f, run.World.Preferences.GetFloat(SavedKeys.EffectsVolume.Key, -1f));
        Assert.Equal(0.7f, Panel.effectsLevel!.value);
        // The click of the third press came after its change.
        var click = run.Host.Sounds!.Played.Last(p => p.Clip.name == nameof(AudioClipType.OnClickBtn));
        Assert.Equal(0.7f, click.Volume, 4);
        // Covers sources that are not playing too, so that a later cue starts at the right level
        // on whichever source it gets.
        Assert.All(Audio.effectAudioSources!, source => Assert.Equal(0.7f, source.mix));
    }

    [Fact]
    public void The_music_playing_follows_its_level_at_once()
    {
        using var run = Opened();
        var sounds = run.Host.Sounds!;
        // Single also asserts that the default music was started once.
        var music = sounds.Played.Single(p => p.Clip.name == nameof(AudioClipType.DefaultBgm));
        Assert.Equal(AudioManager.DefaultBgmVolume, music.Volume, 4);

        Click(run, MusicDown, 5);

        Assert.Equal(0.5f, Audio.musicVolume);
        // Matching on the handle shows that the sound already playing was changed, rather than
        // stopped and started again.
        var last = sounds.VolumeChanges.Last(c => c.Handle == music.Handle);
        // The setting scales the clip's own volume: five presses give a level of 0.5, hence half
        // of DefaultBgmVolume.
        Assert.Equal(AudioManager.DefaultBgmVolume * 0.5f, last.Volume, 4);
        // Effects keep their own level.
        Assert.Equal(1f, Audio.effectsVolume);
    }

    /// <summary>
    /// The presses overshoot on purpose: from 1, silence is reached at the tenth press down, so 11
    /// and 14 go past it, and a press up has nothing left to add.
    /// </summary>
    [Theory]
    [InlineData(MusicUp, 3, 1f)]
    [InlineData(MusicDown, 14, 0f)]
    [InlineData(EffectsUp, 2, 1f)]
    [InlineData(EffectsDown, 11, 0f)]
    public void A_volume_stops_at_silence_and_at_full(string button, int presses, float level)
    {
        using var run = Opened();

        Click(run, button, presses);

        // The shared part of the path does not contain "Music", so the test looks at the button's
        // own name.
        var read = button.Contains("Music") ? Audio.musicVolume : Audio.effectsVolume;
        Assert.Equal(level, read);
        Assert.Equal(level, button.Contains("Music") ? Panel.musicLevel!.value : Panel.effectsLevel!.value);
    }

    [Fact]
    public void The_switches_flip_colour_marks_click_to_place_and_reduced_motion_and_show_it()
    {
        using var run = Opened();
        var marks = Panel.colorMarks!;
        var motion = Panel.reducedMotion!;
        Assert.True(marks.isOn);
        Assert.True(Panel.clickToPlace!.isOn);
        Assert.False(motion.isOn);
        // Taken while the marks switch is on, so it serves below as the "on" position for both
        // switches.
        var onKnob = marks.knob!.anchoredPosition;

        Click(run, ColorMarks);
        Click(run, ClickPlace);
        Click(run, ReducedMotion);

        Assert.False(Comfort.ColorMarks);
        Assert.False(ClickToPlace.Enabled);
        Assert.True(Comfort.ReducedMotion);
        // Switches are saved as 0 or 1, so the fallback of -1 tells a missing key from one saved
        // as off.
        Assert.Equal(0, run.World.Preferences.GetInt(SavedKeys.ColorMarks.Key, -1));
        Assert.Equal(0, run.World.Preferences.GetInt(SavedKeys.ClickToPlace.Key, -1));
        Assert.Equal(1, run.World.Preferences.GetInt(SavedKeys.ReducedMotion.Key, -1));
        Assert.False(Panel.clickToPlace.isOn);
        Assert.Equal((false, true), (marks.isOn, motion.isOn));
        Assert.Equal(marks.offColor, marks.track!.color);
        Assert.Equal(motion.onColor, motion.track!.color);
        // The knob's off position mirrors its on position across the centre of the track.
        Assert.Equal(-onKnob.X, marks.knob.anchoredPosition.X);
        // Reduced motion began off, so its knob must have travelled to the spot where the marks
        // knob started.
        Assert.Equal(onKnob, motion.knob!.anchoredPosition);
    }

    [Fact]
    public void Every_setting_survives_a_restart()
    {
        var root = Directory.CreateTempSubdirectory("traypop-comfort-").FullName;
        try
        {
            var first = Start(root);
            // The static lookups and the clicks need this host's world to be the current one, so
            // the whole session stays inside the scope.
            using (first.World.Enter())
            {
                first.RunFrames(2);
                first.Player.Click(Open);
                first.Player.Click(MusicDown);
                first.Player.Click(EffectsDown);
                first.Player.Click(EffectsDown);
                first.Player.Click(ColorMarks);
                first.Player.Click(ClickPlace);
                first.Player.Click(ReducedMotion);
                // The first host quits before the second one opens the same directory.
                first.Quit();
            }

            var second = Start(root);
            using (second.World.Enter())
            {
                second.RunFrames(2);
                // One press down on music leaves 0.9 and two on effects leave 0.8.
                Assert.Equal((0.9f, 0.8f), (Audio.musicVolume, Audio.effectsVolume));
                Assert.All(Audio.bgmAudioSources!, source => Assert.Equal(0.9f, source.mix));
                Assert.All(Audio.effectAudioSources!, source => Assert.Equal(0.8f, source.mix));
                var music = second.Sounds!.Played.Single(p => p.Clip.name == nameof(AudioClipType.DefaultBgm));
                // This is the volume the music started with, so the saved level was applied before
                // the first cue and not corrected later.
                Assert.Equal(AudioManager.DefaultBgmVolume * 0.9f, music.Volume, 4);
                Assert.Equal((false, false, true), (Comfort.ColorMarks, ClickToPlace.Enabled, Comfort.ReducedMotion));
                Assert.Equal((0.9f, 0.8f), (Panel.musicLevel!.value, Panel.effectsLevel!.value));
                Assert.Equal((false, false, true), (Panel.colorMarks!.isOn, Panel.clickToPlace!.isOn, Panel.reducedMotion!.isOn));
            }
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary directory is left behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_save_from_before_these_settings_reads_their_defaults_and_keeps_everything_it_held()
    {
        var root = Directory.CreateTempSubdirectory("traypop-comfort-old-").FullName;
        try
        {
            var file = Path.Combine(root, World.PreferencesFileName);
            // Holds none of the comfort keys. Its sound value of 0 and its fractional money make a
            // lost or rounded entry visible.
            File.WriteAllText(file, """
                { "format": 1, "values": { "LevelNum": { "int": 3 }, "sound": { "int": 0 }, "TotalMoney": { "float": "42.5" } } }
                """);

            var host = Start(root);
            using (host.World.Enter())
            {
                host.RunFrames(2);
                Assert.Equal((1f, 1f), (Audio.musicVolume, Audio.effectsVolume));
                Assert.Equal((true, false), (Comfort.ColorMarks, Comfort.ReducedMotion));
                host.Player.Click(Open);
                // Changing one setting puts a new key into the old save, which is the moment at
                // which the older entries could be dropped.
                host.Player.Click(ReducedMotion);
                host.Quit();
            }

            // A fresh store reads the file itself, so the values below come from disk and not from
            // the host's memory.
            var saved = new PreferencesStore(file, new Log(static () => 0));
            Assert.Equal(3, saved.GetInt(NameCode.LevelNum, -1));
            Assert.Equal(0, saved.GetInt(NameCode.PreSound, -1));
            Assert.Equal(42.5f, saved.GetFloat(NameCode.TotalMoney, -1f));
            Assert.Equal(1, saved.GetInt(SavedKeys.ReducedMotion.Key, -1));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_popup_fits_a_540_by_960_window()
    {
        using var run = new GameRun();
        // Set before the first frame, so the interface is laid out for this size from the start.
        run.World.ScreenSize = new Vector2(540, 960);
        run.Tick(2);
        run.Host.Player.Click(Open);
        run.Tick();
        var canvasObject = run.World.Scene.Find("Canvas")!;
        var canvas = canvasObject.GetComponent<Traypop.Engine.Ui.Canvas>()!;
        var card = canvasObject.transform.Find("SettingBtn/Panel/Card")!.sceneObject.rectTransform!;
        var r = card.rect;

        foreach (var corner in new[] { new Vector2(r.x, r.y), new Vector2(r.xMax, r.y), new Vector2(r.x, r.yMax), new Vector2(r.xMax, r.yMax) })
        {
            // The corners are in the card's own space: its matrix takes them to world space, and
            // the canvas then gives the window position to compare with 540 by 960.
            var screen = canvas.WorldToScreen(Vector3.Transform(new Vector3(corner, 0f), card.localToWorldMatrix));
            Assert.InRange(screen.X, 0f, 540f);
            Assert.InRange(screen.Y, 0f, 960f);
        }
    }
}
