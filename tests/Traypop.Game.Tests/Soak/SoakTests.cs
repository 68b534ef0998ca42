/*
 * Plays a range of seeds through SoakRun in parallel, each in a game that its own call creates,
 * plays and disposes, so the runs meet here only in the concurrent bag. The results are then
 * sorted, printed one line per seed and summed into a closing line. The test fails on a recorded
 * violation, and also when no aimed piece landed or nothing popped over the whole run.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Xunit.Abstractions;

namespace Traypop.Tests.Soak;

/// <summary>
/// The seeded soak. By default a quick form (3 seeds of 3000 frames); TRAYPOP_SOAK_SEEDS and
/// TRAYPOP_SOAK_FRAMES ask for a longer one (see the README).
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    [Trait("Category", "Soak")]
    public void Fast_random_and_aimed_play_keeps_the_board_sound()
    {
        var seeds = Setting("TRAYPOP_SOAK_SEEDS", 3);
        var frames = Setting("TRAYPOP_SOAK_FRAMES", 3000);
        var results = new ConcurrentBag<SoakResult>();

        // The upper bound is exclusive, so a setting of 3 plays seeds 1, 2 and 3. SoakRun derives
        // its style from the seed: of these only 2 uses the mouse, and the advert build first
        // appears at seed 5.
        Parallel.For(1, seeds + 1, seed => results.Add(SoakRun.Play(seed, frames)));

        // The bag gives no useful order, so sorting by seed keeps the report and the samples in a
        // stable order.
        var all = results.OrderBy(r => r.Seed).ToList();
        foreach (var r in all)
        {
            output.WriteLine(Line(r));
        }
        var summary = string.Create(
            CultureInfo.InvariantCulture,
            $"soak: {all.Count} seeds, {all.Sum(r => r.Frames)} frames, {all.Sum(r => r.Actions)} actions, {all.Sum(r => r.Placed)} aimed moves ({all.Sum(r => r.Landed)} landed, {all.Sum(r => r.Clicked)} by clicks), "
            + $"{all.Sum(r => r.Pops)} pops, {all.Sum(r => r.Boosters)} booster clicks, {all.Sum(r => r.FreeDeals)} free deals, "
            + $"{all.Sum(r => r.Restarts)} restarts, {all.Sum(r => r.Wins)} wins, {all.Sum(r => r.Fails)} fails, {all.Sum(r => r.Violations)} violations");
        output.WriteLine(summary);
        Console.WriteLine(summary);
        // A run stores its first ten violations as samples, so an empty list here means that no
        // seed counted one.
        var samples = all.SelectMany(r => r.Samples).Take(20).ToList();
        Assert.True(samples.Count == 0, string.Join("\n", samples));
        // A player whose moves stopped landing would find nothing wrong.
        Assert.True(all.Sum(r => r.Landed) > 0 && all.Sum(r => r.Pops) > 0, summary);
    }

    /// <summary>
    /// Unset, malformed, out-of-range, zero and negative values all give the fallback, so "0"
    /// cannot turn the soak into an empty run.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;

    private static string Line(SoakResult r) => string.Create(
        CultureInfo.InvariantCulture,
        $"seed {r.Seed}: {r.Frames} frames, {r.Actions} actions, {r.Placed} aimed ({r.Landed} landed, {r.Clicked} by clicks), {r.Pops} pops, {r.Boosters} boosters, "
        + $"{r.FreeDeals} free deals, {r.Restarts} restarts, {r.Wins} wins, {r.Fails} fails, {r.Violations} violations");
}
