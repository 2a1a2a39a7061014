using System.Globalization;

namespace Tidewire.Bench.Compare;

/// <summary>The figures of every run, one "SIDE KEY VALUE" line each in results.txt as they come, and their ranges for the table.</summary>
public sealed class Results(string path)
{
    private readonly List<(string Side, string Key, double Value)> figures = [];

    public string Path { get; } = path;

    public void Clear()
    {
        figures.Clear();
        File.WriteAllText(Path, "");
    }

    public void Record(string side, string key, double value)
    {
        figures.Add((side, key, value));
        File.AppendAllText(Path, $"{side} {key} {Plain(value)}\n");
    }

    public IEnumerable<double> Values(string side, string key, bool sorted = true)
    {
        var values = figures.Where(f => f.Side == side && f.Key == key).Select(f => f.Value);
        return sorted ? values.Order() : values;
    }

    public bool Has(string side, string key) => Values(side, key, sorted: false).Any();

    public bool HasAny(string key) => figures.Any(f => f.Key == key);

    /// <summary>The lower median, or null with no figures.</summary>
    public double? Median(string side, string key)
    {
        var values = Values(side, key).ToList();
        return values.Count == 0 ? null : values[(values.Count + 1) / 2 - 1];
    }

    /// <summary>"min–max UNIT (N)" over the runs (one figure when both ends read the same), or "—" with none; no decimals from 100 up, one below.</summary>
    public string Range(string side, string key, string unit = "")
    {
        var values = Values(side, key).ToList();
        if (values.Count == 0)
        {
            return "—";
        }
        var format = values[^1] >= 100 ? "F0" : "F1";
        var (low, high) = (values[0].ToString(format, CultureInfo.InvariantCulture), values[^1].ToString(format, CultureInfo.InvariantCulture));
        return $"{(low == high ? low : low + "–" + high)}{unit} ({values.Count})";
    }

    /// <summary>A figure as it was read: no trailing zeros, no exponent for the sizes these take.</summary>
    public static string Plain(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
