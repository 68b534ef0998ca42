namespace Traypop.LevelCheck;

/// <summary>Every play of one level, summed up.</summary>
public sealed class LevelReport(LevelEntry level)
{
    public LevelEntry Level { get; } = level;

    public List<PlayResult> Plays { get; } = [];

    public int Wins => Count(Outcome.Won);

    public double WinRate => Plays.Count == 0 ? 0 : (double)Wins / Plays.Count;

    /// <summary>The first reason the level could not be built or started, if any play met one.</summary>
    public string? LoadError => Plays.Find(p => p.Outcome == Outcome.LoadFailed)?.Reason;

    public bool Unwinnable => LoadError == null && Plays.Count > 0 && Wins == 0;

    public double MeanMoves => Mean(p => p.Moves, wonOnly: true);

    public double MeanPops => Mean(p => p.Pops, wonOnly: false);

    public double MeanCoins => Mean(p => p.Coins, wonOnly: false);

    public double MeanDeals => Mean(p => p.Deals, wonOnly: false);

    public double MeanRefused => Mean(p => p.Refused, wonOnly: false);

    /// <summary>Fails the game declared with this text.</summary>
    public int FailsWith(string reason) => Plays.FindAll(p => p.Outcome == Outcome.Failed && p.Reason == reason).Count;

    public int Count(Outcome outcome) => Plays.FindAll(p => p.Outcome == outcome).Count;

    /// <summary>The commonest way the plays did not win, as the report prints it.</summary>
    public string MainFailure()
    {
        var counts = new Dictionary<string, int>();
        foreach (var p in Plays)
        {
            if (p.Outcome is Outcome.Won)
            {
                continue;
            }
            var key = p.Outcome == Outcome.Failed ? p.Reason : p.Outcome.ToString();
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var best = "";
        var most = 0;
        foreach (var (key, n) in counts)
        {
            if (n > most)
            {
                best = key;
                most = n;
            }
        }
        return best;
    }

    private double Mean(Func<PlayResult, int> value, bool wonOnly)
    {
        var sum = 0.0;
        var n = 0;
        foreach (var p in Plays)
        {
            if (p.Outcome == Outcome.LoadFailed || (wonOnly && p.Outcome != Outcome.Won))
            {
                continue;
            }
            sum += value(p);
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }
}
