namespace Traypop.RenderBench;

/// <summary>Frame times and GL counts of one mode, gathered over all its rounds.</summary>
internal sealed class FrameRecord(string name, int capacity)
{
    private readonly List<double> _milliseconds = new(capacity);
    private long _drawCalls;
    private long _triangles;
    private TimeSpan _processor;

    public string Name => name;

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds, long drawCalls, long triangles)
    {
        _milliseconds.Add(milliseconds);
        _drawCalls += drawCalls;
        _triangles += triangles;
    }

    /// <summary>Processor time of the whole process (GL's threads too) spent on these frames, added per run of them.</summary>
    public void AddProcessorTime(TimeSpan spent) => _processor += spent;

    public double Median => Percentile(0.5);

    public string Summary()
    {
        var mean = 0.0;
        foreach (var ms in _milliseconds)
        {
            mean += ms;
        }
        mean /= Math.Max(1, Count);
        var frames = Math.Max(1, Count);
        return FormattableString.Invariant(
            $"{name}: {Count} frames, mean {mean:F2} ms, median {Median:F2} ms, p99 {Percentile(0.99):F2} ms, {_processor.TotalMilliseconds / frames:F2} ms processor time, {_drawCalls / (double)frames:F1} draw calls, {_triangles / frames} triangles per frame");
    }

    private double Percentile(double share)
    {
        if (Count == 0)
        {
            return double.NaN;
        }
        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
    }
}
