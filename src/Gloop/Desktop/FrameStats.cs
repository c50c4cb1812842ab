using System.Globalization;

namespace Gloop;

/// <summary>
/// The window's own frame times: the interval from one shown frame to the next, as raylib measures
/// it (what the player sees; it includes the wait for the frame rate the game asks for). The first
/// frames, while fonts and targets are made, are left out.
/// </summary>
public sealed class FrameStats
{
    readonly List<float> intervals = new();

    /// <summary>Frames at the start that are not counted.</summary>
    public int WarmUp { get; init; } = 30;
    int seen;

    public void Add(float intervalSeconds)
    {
        if (seen++ < WarmUp) return;
        intervals.Add(intervalSeconds * 1000);
    }

    public int Count => intervals.Count;

    public static float Percentile(List<float> values, float p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        int i = Math.Clamp((int)MathF.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>
    /// One line: frames per second, the median, 99th percentile and worst interval, the missed frames,
    /// and the physics steps the host dropped from a backlog (<paramref name="droppedSteps"/>).
    /// </summary>
    public string Summary(long droppedSteps = 0)
    {
        if (Count == 0) return "frame times: too few frames";
        float median = Percentile(intervals, 0.5f);
        float fps = 1000f * intervals.Count / intervals.Sum();
        int late = intervals.Count(v => v > 1000f / 50); // a frame that shows for longer than 20 ms is a missed one at 60 fps
        return string.Create(CultureInfo.InvariantCulture,
            $"frame times: {fps:0.0} fps, interval median {median:0.0} ms, 99th {Percentile(intervals, 0.99f):0.0} ms, worst {intervals.Max():0.0} ms, {late} of {Count} over 20 ms, {droppedSteps} physics steps dropped");
    }
}
