/*
 * Exercises the level checker at three depths: Checker.Run over the whole catalogue, Cli.Run with
 * command-line arguments, and LevelPlay.Run for a single game. The Cli tests pass in their own
 * writers, so they can read the messages as well as the exit code.
 */
namespace Traypop.LevelCheck.Tests;

public class CheckerTests
{
    [Fact]
    public void Every_level_of_every_ladder_loads_and_is_won_on_one_of_a_few_seeds()
    {
        var levels = Catalogue.Read(Paths.Content);
        // The main and boss ladders may grow beyond these numbers, but the easy and hard ones must
        // hold exactly twelve levels each.
        Assert.True(levels.FindAll(l => l.Ladder == Ladder.Main).Count >= 40, "forty main levels");
        Assert.True(levels.FindAll(l => l.Ladder == Ladder.Boss).Count >= 4, "four boss levels");
        Assert.Equal(12, levels.FindAll(l => l.Ladder == Ladder.Easy).Count);
        Assert.Equal(12, levels.FindAll(l => l.Ladder == Ladder.Hard).Count);

        // One win among the quick seeds is enough for a level, and its remaining seeds are then
        // skipped to save time.
        var run = Checker.Run(levels, new CheckOptions { ContentDir = Paths.Content, Plays = Cli.QuickSeeds, StopAtFirstWin = true, Jobs = Environment.ProcessorCount });

        var problems = run.Problems();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Assert.All(run.Levels, l => Assert.StartsWith("levels/", l.Level.File));
    }

    [Fact]
    public void An_impossible_level_is_reported_unwinnable_with_its_file()
    {
        var file = Paths.Fixture("ImpossibleLevel.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Cli.Run(["--level", file, "--plays", "2", "--jobs", "2", "--no-progress"], stdout, stderr);

        Assert.Equal(Cli.CatalogueFails, code);
        // Both plays must have been tried and lost for the message to read "0 of 2"; the file
        // comes first so the level can be found.
        Assert.Contains(file + ": main 2 (ImpossibleLevel) is unwinnable by the bot: 0 of 2 plays won", stderr.ToString());
    }

    [Fact]
    public void A_level_file_that_does_not_load_is_named_with_the_reason()
    {
        var file = Paths.Fixture("BrokenLevel.json");
        var stderr = new StringWriter();

        var code = Cli.Run(["--level", file, "--plays", "1", "--jobs", "1", "--no-progress"], new StringWriter(), stderr);

        Assert.Equal(Cli.CatalogueFails, code);
        // The load error is reported in place of a play result, and the reason must also mention
        // the faulty "step".
        Assert.Contains(file + ": main 2 (BrokenLevel) fails to load: BrokenLevel.json:", stderr.ToString());
        Assert.Contains("step", stderr.ToString());
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var level = Catalogue.Read(Paths.Content).Find(l => l.Ladder == Ladder.Main && l.Number == 2)!;

        var first = LevelPlay.Run(Paths.Content, level, 11, 40, 120f);
        var second = LevelPlay.Run(Paths.Content, level, 11, 40, 120f);

        // Seconds is set to zero on both sides, so it alone may differ between the two games; all
        // else that the results compare must match.
        Assert.Equal(first with { Seconds = 0 }, second with { Seconds = 0 });
    }

    /// <summary>
    /// The cases are an unknown option, a missing value, a count of zero, a count that is no
    /// number, an unknown ladder, and a number in place of a ladder name.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--plays")]
    [InlineData("--plays", "0")]
    [InlineData("--jobs", "x")]
    [InlineData("--ladder", "bonus")]
    [InlineData("--ladder", "2")]
    public void Bad_options_print_the_usage_and_exit_with_2(params string[] args)
    {
        var stderr = new StringWriter();

        Assert.Equal(Cli.BadUsage, Cli.Run(args, new StringWriter(), stderr));
        Assert.Contains("usage:", stderr.ToString());
    }
}
