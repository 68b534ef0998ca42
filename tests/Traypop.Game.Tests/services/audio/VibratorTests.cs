/*
 * Checks the haptics from the trigger call down to the pulses that reach the Android bridge.
 * AudioRig installs a recording bridge in the world, tests call VibratorManager or AndroidTaptic,
 * and the recorded pulses show timings, strengths and whether an effect object was used. Other
 * cases cover the two saved switches, the throttle, the listeners, a bridge that throws, and a
 * long run that must not allocate.
 */
using Traypop.Tests.Shared;

namespace Traypop.Tests;

[Collection(MeasuredAlone.Name)]
public sealed class VibratorTests
{
    /// <summary>
    /// API level 25 is just below 26, where Android gained vibration effects, so this string
    /// selects the older path.
    /// </summary>
    private const string OldAndroid = "Android OS 7.1.1 / API-25 (NMF26F/4252414)";

    /// <summary>
    /// Timings are in milliseconds and pair by index with strengths of 0 to 255, where 0 is a
    /// pause. Success, for example, waits 0, buzzes 20 at 40, rests 20, then buzzes 80 at 255.
    /// </summary>
    public static TheoryData<HapticTypes, long[], int[]> Pulses() => new()
    {
        { HapticTypes.Selection, [20], [40] },
        { HapticTypes.LightImpact, [20], [40] },
        { HapticTypes.MediumImpact, [40], [120] },
        { HapticTypes.HeavyImpact, [80], [255] },
        { HapticTypes.Success, [0, 20, 20, 80], [0, 40, 0, 255] },
        { HapticTypes.Warning, [0, 80, 20, 40], [0, 255, 0, 120] },
        { HapticTypes.Failure, [0, 40, 20, 40, 20, 80, 20, 20], [0, 120, 0, 120, 0, 255, 0, 40] },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void EachKindIsOneEffectOfItsTimingsAndStrengths(HapticTypes kind, long[] timings, int[] amplitudes)
    {
        using var rig = new AudioRig();

        VibratorManager.Trigger(kind);

        var pulse = Assert.Single(rig.Bridge.Pulses);
        Assert.True(pulse.Effect);
        Assert.Equal(timings, pulse.Timings);
        Assert.Equal(amplitudes, pulse.Amplitudes);
        // In Android's waveform calls a repeat index of -1 means play once.
        Assert.Equal(-1, pulse.Repeat);
    }

    [Fact]
    public void BelowApiLevel26ImpactsArePlainBuzzesAndWaveformsLoseTheirStrengths()
    {
        using var rig = new AudioRig(operatingSystem: OldAndroid);

        VibratorManager.Trigger(HapticTypes.LightImpact);
        VibratorManager.Trigger(HapticTypes.Success);

        var pulses = rig.Bridge.Pulses;
        Assert.Equal(2, pulses.Count);
        Assert.Equal([20L], pulses[0].Timings);
        Assert.Equal([0L, 20, 20, 80], pulses[1].Timings);
        Assert.All(pulses, pulse => Assert.False(pulse.Effect));
        // Lengths survive on the older path but strengths do not: the light impact is still 20 ms,
        // and the success pattern keeps its four timings.
        Assert.All(pulses, pulse => Assert.Null(pulse.Amplitudes));
    }

    /// <summary>
    /// Each row turns off one of the two saved switches and leaves the other unset, so either one
    /// alone must be enough to block a pulse.
    /// </summary>
    [Theory]
    [InlineData(NameCode.PreVibrator)]
    [InlineData("VibratorEnable")]
    public void EitherSwitchOffStopsEveryPulseWithoutAWord(string savedSwitch)
    {
        using var rig = new AudioRig(new Dictionary<string, int> { [savedSwitch] = 0 });

        VibratorManager.Trigger(HapticTypes.MediumImpact);

        Assert.Empty(rig.Bridge.Pulses);
        Assert.Empty(rig.Lines());
    }

    [Fact]
    public void KindsBeyondTheSevenKnownDoNothing()
    {
        using var rig = new AudioRig();

        // The seven kinds in the table above are the known ones; a cast lets a number through that
        // names none of them.
        VibratorManager.Trigger((HapticTypes)7);

        Assert.Empty(rig.Bridge.Pulses);
    }

    [Fact]
    public void TheVibrationSwitchIsSavedAndHeldInMemory()
    {
        using var rig = new AudioRig();
        Assert.Equal(1, rig.Audio.vibratorSwitch);

        // Flips 1 to 0. The trigger that follows runs at once, so it must see the new value
        // without a restart.
        rig.Audio.vibratorSwitch = 1 - rig.Audio.vibratorSwitch;
        VibratorManager.Trigger(HapticTypes.Selection);

        Assert.Equal(0, rig.World.Preferences.GetInt(NameCode.PreVibrator, -1));
        Assert.Empty(rig.Bridge.Pulses);
    }

    [Fact]
    public void ThrottledTriggersWithinATwentiethOfASecondVibrateOnce()
    {
        using var rig = new AudioRig();
        rig.Tick();

        VibratorManager.UpdateTrigger(HapticTypes.LightImpact, 1f);
        rig.Tick();
        // This call comes one frame after the first, inside the throttle interval, and is dropped.
        // Once the interval has passed, the third call gets through, which makes two pulses.
        VibratorManager.UpdateTrigger(HapticTypes.LightImpact, 1f);
        Assert.Single(rig.Bridge.Pulses);

        rig.RunFor(VibratorManager.ThrottleInterval);
        VibratorManager.UpdateTrigger(HapticTypes.LightImpact, 1f);
        Assert.Equal(2, rig.Bridge.Pulses.Count);
    }

    [Fact]
    public void WithoutAManagerRegistryTriggerDoesNothingAndThrowsNothing()
    {
        using var world = new TestWorld();
        var bridge = new DesktopAndroidBridge(world.World.Log);
        world.World.Instances.Set<IAndroidBridge>(bridge);
        // Turned on explicitly, so that the missing registry, not the switch, is what keeps the
        // pulse away.
        VibratorManager.VibratorEnable = true;

        VibratorManager.Trigger(HapticTypes.HeavyImpact);

        Assert.Empty(bridge.Pulses);
    }

    [Fact]
    public void SwitchListenersHearTheFlagAtOnceAndOnEveryChange()
    {
        using var rig = new AudioRig();
        var heard = new List<bool>();

        VibratorManager.BindEvent(heard.Add);
        VibratorManager.Switch();

        // The true comes from binding, which reports the current flag straight away; the false
        // comes from the switch.
        Assert.Equal([true, false], heard);
        Assert.Equal(0, rig.World.Preferences.GetInt("VibratorEnable", -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailingVibratorNeverReachesTheGameAndOnlyANullReferenceLeavesItsTraceInTheLog(bool nullReference)
    {
        using var rig = new AudioRig();
        // Replaces the rig's bridge in the world's instances, so the haptics code reaches the
        // failing one.
        rig.World.Instances.Set<IAndroidBridge>(new FaultyEffects(nullReference));

        if (nullReference)
        {
            AndroidTaptic.Haptic(HapticTypes.MediumImpact);
            var trace = Assert.Single(rig.Lines());
            // The logged text names the method that threw, so it carries the stack trace and not
            // just the message.
            Assert.Contains(nameof(FaultyEffects.CreateOneShot), trace);
        }
        else
        {
            // Two layers differ here: AndroidTaptic lets this exception out, while
            // VibratorManager.Trigger swallows it and logs nothing.
            Assert.Throws<InvalidOperationException>(() => AndroidTaptic.Haptic(HapticTypes.MediumImpact));
            VibratorManager.Trigger(HapticTypes.MediumImpact);
            Assert.Empty(rig.Lines());
        }
    }

    [Fact]
    public void ALongSessionKeepsTheLatestPulsesLogsEachKindOnceAndAllocatesNothingPerPulse()
    {
        using var rig = new AudioRig();
        HapticTypes[] kinds = [HapticTypes.LightImpact, HapticTypes.MediumImpact, HapticTypes.Success];
        // The first round makes each kind's effect and pulse (and compiles the path).
        Trigger(kinds);

        // The counter covers the current thread only, so work on other threads does not disturb
        // the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Trigger(kinds);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // PulseCount goes on counting over both rounds, while the list keeps no more than the
        // latest window of pulses.
        Assert.Equal(2 * 3 * DesktopAndroidBridge.PulseWindow, rig.Bridge.PulseCount);
        var pulses = rig.Bridge.Pulses;
        Assert.Equal(DesktopAndroidBridge.PulseWindow, pulses.Count);
        // The last trigger was kinds[(3 * 64 - 1) % 3], a success pattern.
        Assert.Equal([0L, 20, 20, 80], pulses[^1].Timings);
        // The trigger before the last was kinds[190 % 3], which is index 1: a medium impact of 40
        // ms.
        Assert.Equal([40L], pulses[^2].Timings);
        Assert.Equal(3, rig.Lines().FindAll(line => line.StartsWith("vibrator: ", StringComparison.Ordinal)).Count);
    }

    private static void Trigger(HapticTypes[] kinds)
    {
        // Three windows' worth is a multiple of the three kinds, so a round uses each kind equally
        // often and ends on the last one.
        for (var i = 0; i < 3 * DesktopAndroidBridge.PulseWindow; i++)
        {
            VibratorManager.Trigger(kinds[i % kinds.Length]);
        }
    }

    [Theory]
    [InlineData("iPhone10,3", true)]
    [InlineData("iPhone8,1", false)]
    [InlineData("iPad8,1", false)]
    [InlineData("Pixel", false)]
    public void TheTapticEngineIsOnIPhonesAboveGeneration8(string model, bool taptic)
    {
        using var world = new TestWorld();
        world.World.Instances.Set<IAndroidBridge>(new DesktopAndroidBridge(world.World.Log, deviceModel: model));

        Assert.Equal(taptic, VibratorManager.IsTapticEngine());
    }

    /// <summary>A bridge whose effect class fails every time it is asked for an effect.</summary>
    private sealed class FaultyEffects(bool nullReference) : IAndroidBridge, IVibrationEffectClass
    {
        public string OperatingSystem => DesktopAndroidBridge.DefaultOperatingSystem;

        public string DeviceModel => "Desktop";

        public IAndroidActivity? CurrentActivity => null;

        /// <summary>
        /// The bridge returns itself, so one object plays both roles and its Create methods are the
        /// ones called.
        /// </summary>
        public IVibrationEffectClass BindClass(string className) => this;

        public void Vib()
        {
        }

        public VibrationEffect? CreateOneShot(long milliseconds, int amplitude) => throw Fault();

        public VibrationEffect? CreateWaveform(long[] timings, int repeat) => throw Fault();

        public VibrationEffect? CreateWaveform(long[] timings, int[] amplitudes, int repeat) => throw Fault();

        /// <summary>
        /// Builds the exception but leaves the throw to the Create methods, so the stack trace
        /// begins there and names CreateOneShot.
        /// </summary>
        private Exception Fault() => nullReference ? new NullReferenceException() : new InvalidOperationException("no effect");
    }
}
