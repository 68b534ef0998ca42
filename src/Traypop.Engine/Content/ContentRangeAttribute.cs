using System.Globalization;
using System.Reflection;

namespace Traypop.Engine.Content;

/// <summary>
/// The values content may give a number field (or each part of a vector field, or each item of a list of
/// numbers), both ends included. Fields without it take anything within ±<see cref="DefaultLimit"/>, so a
/// typo of 1e9 never reaches the game.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    /// <summary>The bound of a number field that names no range of its own.</summary>
    public const double DefaultLimit = 1_000_000;

    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>
    /// For records filled by other readers (data bundles): the first number field of
    /// <paramref name="record"/> outside its declared range, as "field: expected …", or null.
    /// </summary>
    public static string? FirstViolation(object record)
    {
        for (var type = record.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.GetCustomAttribute<ContentRangeAttribute>() is not { } range)
                {
                    continue;
                }
                var value = field.GetValue(record);
                if (value is not (int or long or float or double))
                {
                    continue;
                }
                var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (!(number >= range.Min && number <= range.Max))
                {
                    return string.Create(CultureInfo.InvariantCulture,
                        $"{field.Name}: expected a value from {range.Min} to {range.Max}, got {number}");
                }
            }
        }
        return null;
    }
}
