using System.Globalization;

namespace TinyCare.Services;

/// <summary>One event parameter: a name with a text or a 64-bit float value.</summary>
public sealed record AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Number = value;
    }

    public string Name { get; }

    public string? Text { get; }

    public double? Number { get; }

    public override string ToString() => $"{Name}={Text ?? Number?.ToString("R", CultureInfo.InvariantCulture)}";
}
