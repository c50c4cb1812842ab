/*
 * Sorts the numbers once and reads the figures by position; an empty list gives count 0 and NaN.
 */
namespace Gloop.Tools.Analytics;

/// <summary>Spread of a list of numbers: count, least, median, most.</summary>
public readonly record struct Spread(int Count, double Min, double Median, double Max)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return new Spread(0, double.NaN, double.NaN, double.NaN);
        // An even count averages the middle two: 1, 2, 4, 9 gives 3.
        double median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        return new Spread(v.Length, v[0], median, v[^1]);
    }
}
