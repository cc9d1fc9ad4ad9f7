using System.Globalization;

namespace Platformer.Engine;

/// <summary>
/// The values a level file may give an authored number field (or each item of a number array or list).
/// The level loader refuses anything outside, naming the file, the object and the field, so a behaviour
/// never meets a value no level could sensibly use (a ray count in the millions, a timer of centuries).
/// Values the game gives a meaning to, even odd ones, stay inside: a bound only cuts off the absurd.
/// Floats are refused when not finite whether or not the field has a range.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class RangeAttribute : Attribute
{
    public RangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException($"the range {min}..{max} is empty");
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }

    public bool Contains(double value) => value >= Min && value <= Max;

    public override string ToString()
    {
        string Text(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        if (Min <= int.MinValue) return $"at most {Text(Max)}";
        if (Max >= int.MaxValue) return $"at least {Text(Min)}";
        return $"from {Text(Min)} to {Text(Max)}";
    }
}
