namespace Ledgebound.Runtime;

/// <summary>
/// The range a numeric settings field (or each number of a vector or array field) may take: the loader refuses
/// a scene value outside it, naming the limits, so a file cannot ask for sizes the runtime cannot honour (a
/// burst of two billion particles, a collider larger than the world).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class LimitsAttribute : Attribute
{
    public LimitsAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    public bool Allows(double value) => value >= Min && value <= Max;
}
