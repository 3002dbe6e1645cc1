using System.Globalization;

namespace Skyroll.Bench;

/// <summary>A figure over several trials: its minimum, median and maximum, printed beside its target.</summary>
internal readonly record struct Spread(double Min, double Median, double Max, int Trials)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).Order().ToArray();
        if (v.Length == 0) return new Spread(double.NaN, double.NaN, double.NaN, 0);
        double median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        return new Spread(v[0], median, v[^1], v.Length);
    }

    public string Format(string format) => Trials == 0
        ? "no trial finished"
        : string.Create(CultureInfo.InvariantCulture, $"median {Median.ToString(format, CultureInfo.InvariantCulture)} (min {Min.ToString(format, CultureInfo.InvariantCulture)}, max {Max.ToString(format, CultureInfo.InvariantCulture)}, {Trials} trials)");

    /// <summary>One line: what, the figure, its target and whether the median meets it.</summary>
    public void Print(string what, string format, string unit, string target, bool met)
        => Console.WriteLine($"  {what}: {Format(format)} {unit}; target {target}: {(Trials == 0 ? "not measured" : met ? "met" : "NOT met")}");
}
