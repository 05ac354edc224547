using System.Globalization;

namespace Server.Tests.Support;

/// <summary>The Prometheus text format, read the way a scraper reads it.</summary>
public static class MetricsText
{
    /// <summary>The value of the one sample line whose name starts with <paramref name="name"/> and that carries every label given.</summary>
    public static double Value(string metrics, string name, params string[] labels)
    {
        var line = Assert.Single(metrics.Split('\n'), line => line.StartsWith(name, StringComparison.Ordinal) && labels.All(label => line.Contains(label, StringComparison.Ordinal)));
        return double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
    }
}
