/*
 * Turns a finished check run into text: a CSV, a Markdown page and a closing line on speed. The
 * methods return strings and write no files. The sums come from each level's LevelReport, so a
 * figure such as the win rate is worked out there and only formatted here.
 */
using System.Globalization;
using System.Text;

namespace Traypop.LevelCheck;

/// <summary>The check's tables: a CSV with every figure and a Markdown table per ladder.</summary>
public static class Reports
{
    /// <summary>
    /// Compared for exact equality with a failed play's reason, so this must match the game's own
    /// fail text to the letter; otherwise the column counts 0.
    /// </summary>
    public const string OutOfMoves = "Out of moves!";

    public const string NoSpace = "No Space!";

    /// <summary>
    /// Keeps the decimal sign a point on every machine. A culture that writes 0,5 would split one
    /// CSV figure into two columns.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Csv(CheckRun run)
    {
        var sb = new StringBuilder();
        // The order of these names must match the order of the appends in the loop below.
        sb.AppendLine("ladder,number,file,template,plays,wins,win_rate,moves_used,move_limit,pops,coins,deals,out_of_moves,no_space,stuck,timed_out,load_failed");
        foreach (var l in run.Levels)
        {
            var e = l.Level;
            sb.Append(Inv, $"{e.Ladder},{e.Number},{e.File},{e.Template},{l.Plays.Count},{l.Wins},{l.WinRate:F3},{l.MeanMoves:F1},");
            // A level without a move limit leaves the field empty, which keeps the later columns
            // in place.
            sb.Append(e.MoveLimit?.ToString(Inv) ?? "");
            sb.Append(Inv, $",{l.MeanPops:F1},{l.MeanCoins:F1},{l.MeanDeals:F1},{l.FailsWith(OutOfMoves)},{l.FailsWith(NoSpace)},");
            sb.Append(Inv, $"{l.Count(Outcome.Stuck)},{l.Count(Outcome.TimedOut)},{l.Count(Outcome.LoadFailed)}");
            sb.AppendLine();
        }
        return sb.ToString();
    }

    public static string Markdown(CheckRun run, int coins, string plotFile)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Level check");
        sb.AppendLine();
        sb.AppendLine(Inv, $"The bot's plays of every level on every ladder: {run.PlayCount} seeded plays, each level started with {coins} coins.");
        sb.AppendLine("Moves used are the mean over won plays; pops, coins (collected in play, plus the win panel's reward on a win)");
        sb.AppendLine("and paid deals the mean over all plays. Fails are counted by the game's own fail text; \"stuck\" is a");
        sb.AppendLine("level with moves and goals left, nothing that fits and no booster the balance pays for.");
        sb.AppendLine();
        sb.AppendLine(Inv, $"![difficulty curve]({plotFile})");
        foreach (var ladder in Enum.GetValues<Ladder>())
        {
            // Keeps the run's order within the ladder; a ladder without levels gets no heading or
            // table.
            var rows = run.Levels.FindAll(l => l.Level.Ladder == ladder);
            if (rows.Count == 0)
            {
                continue;
            }
            sb.AppendLine();
            sb.AppendLine(Inv, $"## {Title(ladder)}");
            sb.AppendLine();
            sb.AppendLine("| # | file | win rate | moves used / limit | pops | coins | deals | Out of moves! | No Space! | stuck |");
            sb.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var l in rows)
            {
                var limit = l.Level.MoveLimit?.ToString(Inv) ?? "-";
                // One play that failed to load is enough to replace the rate. Otherwise a win rate
                // of 0.456 prints as "46 %".
                var rate = l.LoadError != null ? "load failed" : (l.WinRate * 100).ToString("F0", Inv) + " %";
                sb.AppendLine(Inv, $"| {l.Level.Number} | {l.Level.File} | {rate} | {l.MeanMoves:F1} / {limit} | {l.MeanPops:F1} | {l.MeanCoins:F1} | {l.MeanDeals:F1} | {l.FailsWith(OutOfMoves)} | {l.FailsWith(NoSpace)} | {l.Count(Outcome.Stuck)} |");
            }
        }
        return sb.ToString();
    }

    public static string Title(Ladder ladder) => ladder switch
    {
        Ladder.Main => "Main ladder",
        Ladder.Boss => "Boss levels",
        Ladder.Easy => "Easy challenge ladder",
        _ => "Hard challenge ladder",
    };

    /// <summary>The closing lines: what ran, how fast.</summary>
    public static string Performance(CheckRun run) =>
        string.Create(Inv, $"{run.PlayCount} plays of {run.Levels.Count} levels in {run.WallSeconds:F1} s on {run.Jobs} threads; {run.Frames} frames, {run.FramesPerCoreSecond:F0} frames/s per core");
}
