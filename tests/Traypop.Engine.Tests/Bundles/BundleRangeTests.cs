using Traypop.Engine.Bundles;
using Traypop.Engine.Content;

namespace Traypop.Engine.Tests.Bundles;

public sealed class BundleRangeTests
{
    public sealed class Tuning
    {
        [ContentRange(1, 64)]
        public int layers = 6;

        public int free = -5;
    }

    [Theory]
    [InlineData(0, "layers: expected a value from 1 to 64, got 0")]
    [InlineData(99_999_999, "layers: expected a value from 1 to 64, got 99999999")]
    [InlineData(6, null)]
    public void A_record_with_a_number_outside_its_declared_range_is_named(int layers, string? expected)
    {
        Assert.Equal(expected, ContentRangeAttribute.FirstViolation(new Tuning { layers = layers }));
    }
}
