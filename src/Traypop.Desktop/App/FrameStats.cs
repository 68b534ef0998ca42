namespace Traypop.Desktop.App;

/// <summary>
/// Frame times of a run as a histogram of fixed-width bins: adding a frame allocates nothing and a run of
/// any length takes the same memory. The first frames load shaders and fill caches, so they are left out.
/// </summary>
public sealed class FrameStats(int warmUpFrames)
{
    /// <summary>Width of one bin.</summary>
    public const double BinSeconds = 20e-6;

    private const int Bins = 10_000;

    private readonly int[] _counts = new int[Bins + 1];
    private int _seen;

    /// <summary>Frames counted (after the warm-up).</summary>
    public int Count { get; private set; }

    public double Min { get; private set; } = double.PositiveInfinity;

    public double Max { get; private set; }

    public void Add(double seconds)
    {
        if (_seen++ < warmUpFrames || !(seconds >= 0))
        {
            return;
        }
        Count++;
        Min = Math.Min(Min, seconds);
        Max = Math.Max(Max, seconds);
        _counts[(int)Math.Min(Bins, seconds / BinSeconds)]++;
    }

    /// <summary>The frame time that <paramref name="fraction"/> of the frames stay within (the middle of its bin); 0 without frames.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }
        var rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        long seen = 0;
        for (var bin = 0; bin < _counts.Length; bin++)
        {
            seen += _counts[bin];
            if (seen >= rank)
            {
                return bin == Bins ? Max : Math.Clamp((bin + 0.5) * BinSeconds, Min, Max);
            }
        }
        return Max;
    }

    /// <summary>"min 1.2 ms, median 2.0 ms, p99 4.1 ms, longest 9 ms" over the counted frames.</summary>
    public string Summary() => Count == 0
        ? "no frames measured"
        : $"min {Min * 1000:0.00} ms, median {Percentile(0.5) * 1000:0.00} ms, p99 {Percentile(0.99) * 1000:0.00} ms, longest {Max * 1000:0.0} ms";
}
