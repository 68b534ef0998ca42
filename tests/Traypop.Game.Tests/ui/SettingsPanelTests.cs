/*
 * Works the settings popup in a whole running game by clicking buttons at their scene paths, then
 * reads the icons, the saved preferences, and the counts of click sounds and vibration pulses.
 * Started builds the run that every test uses. Clicks and Pulses give totals since the run began,
 * so the tests on the switches take a reading first and compare against it.
 */
namespace Traypop.Tests;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// This button belongs to the HUD, while the other three lie inside the popup, so the tests
    /// click it before any of them.
    /// </summary>
    private const string Open = "Canvas/UILevelPanel/SettingBtn";
    private const string Sound = "Canvas/SettingBtn/Panel/Card/SoundBtn";
    private const string Vibrator = "Canvas/SettingBtn/Panel/Card/VibratorBtn";
    private const string Close = "Canvas/SettingBtn/Panel/Card/Ribbon/CloseBtn";

    private static SettingBtn Panel => UIManager.GetPanel<SettingBtn>();

    private static GameRun Started(Dictionary<string, int>? saved = null)
    {
        var run = new GameRun(saved: saved, recordSound: true);
        // The bridge goes in before the first ticks, so the game runs with one that counts pulses.
        // Pulses casts to this class and would throw with another.
        run.World.Instances.Set<IAndroidBridge>(new DesktopAndroidBridge(run.World.Log));
        run.Tick(2);
        return run;
    }

    private static int Clicks(GameRun run) => run.Host.Sounds!.CountPlayed(nameof(AudioClipType.OnClickBtn));

    private static int Pulses(GameRun run) => ((DesktopAndroidBridge)run.World.Instances.Get<IAndroidBridge>()!).PulseCount;

    /// <summary>
    /// Null leaves the key out of the save, and a switch that was never saved shows as on; 0 shows
    /// as off and 1 as on.
    /// </summary>
    [Theory]
    [InlineData(null, null, "sound_on", "vibration_on")]
    [InlineData(0, 1, "sound_off", "vibration_on")]
    [InlineData(1, 0, "sound_on", "vibration_off")]
    [InlineData(0, 0, "sound_off", "vibration_off")]
    public void The_icons_show_the_saved_switches_from_the_start(int? sound, int? vibrator, string soundIcon, string vibratorIcon)
    {
        var saved = new Dictionary<string, int>();
        if (sound is { } s)
        {
            saved[NameCode.PreSound] = s;
        }
        if (vibrator is { } v)
        {
            saved[NameCode.PreVibrator] = v;
        }
        using var run = Started(saved);

        Assert.Equal(soundIcon, Panel.soundIcon!.sprite!.name);
        Assert.Equal(vibratorIcon, Panel.vibratorIcon!.sprite!.name);
        // The popup is still closed, so the icons were set at start-up and not on opening.
        Assert.False(Panel.Panel!.activeSelf);
    }

    [Fact]
    public void The_HUD_button_opens_the_popup_and_its_close_button_shuts_it_each_with_a_click()
    {
        using var run = Started();

        run.Host.Player.Click(Open);
        Assert.True(Panel.Panel!.activeInHierarchy);
        Assert.Equal(1, Clicks(run));

        run.Host.Player.Click(Close);
        Assert.False(Panel.Panel.activeInHierarchy);
        Assert.Equal(2, Clicks(run));
    }

    [Fact]
    public void Turning_sound_off_plays_that_press_click_and_turning_it_on_plays_none()
    {
        using var run = Started();
        run.Host.Player.Click(Open);
        var clicks = Clicks(run);
        var pulses = Pulses(run);

        // Sound is still on when the button is pressed, so this press is heard. On the next one it
        // is still off, and the count stays the same.
        run.Host.Player.Click(Sound);
        Assert.Equal(clicks + 1, Clicks(run));
        Assert.Equal(pulses + 1, Pulses(run));
        Assert.Equal("sound_off", Panel.soundIcon!.sprite!.name);
        // The fallback of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, run.World.Preferences.GetInt(NameCode.PreSound, -1));

        run.Host.Player.Click(Sound);
        Assert.Equal(clicks + 1, Clicks(run));
        Assert.Equal("sound_on", Panel.soundIcon.sprite!.name);
        Assert.Equal(1, run.World.Preferences.GetInt(NameCode.PreSound, -1));
    }

    [Fact]
    public void Turning_vibration_off_ticks_once_more_and_then_the_game_stays_still()
    {
        using var run = Started();
        run.Host.Player.Click(Open);
        var pulses = Pulses(run);

        run.Host.Player.Click(Vibrator);
        Assert.Equal(pulses + 1, Pulses(run));
        Assert.Equal("vibration_off", Panel.vibratorIcon!.sprite!.name);
        Assert.Equal(0, run.World.Preferences.GetInt(NameCode.PreVibrator, -1));

        // With vibration off, neither the sound button nor the press that turns vibration back on
        // may pulse, so the total stays one above the first reading.
        run.Host.Player.Click(Sound);
        run.Host.Player.Click(Vibrator);
        Assert.Equal(pulses + 1, Pulses(run));
        Assert.Equal("vibration_on", Panel.vibratorIcon.sprite!.name);
    }
}
