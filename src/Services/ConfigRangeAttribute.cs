namespace TinyCare.Services;

/// <summary>The values a numeric setting may take; a configured value outside them keeps the setting's default.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ConfigRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
