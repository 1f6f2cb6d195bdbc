/*
 * Checks that NumberStrings.Of writes whole numbers as the invariant culture does, and that
 * numbers from 0 to MaxKept come from strings kept ready.
 */
using System.Globalization;
using Rubblewick.Engine.UI;

namespace Rubblewick.Engine.Tests.UI;

public class NumberStringsTests
{
    /// <summary>
    /// The values sit on both sides of MaxKept and at the ends of int and long. long.MinValue
    /// matters because negating it overflows back to itself.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(9_999L)]
    [InlineData(NumberStrings.MaxKept)]
    [InlineData(NumberStrings.MaxKept + 1L)]
    [InlineData(-1L)]
    [InlineData(-10_000L)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void A_number_reads_as_the_invariant_culture_writes_it_whatever_the_current_culture(long value)
    {
        CultureInfo was = CultureInfo.CurrentCulture;
        try
        {
            // A culture with its own minus sign must not leak into a label.
            var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            odd.NumberFormat.NegativeSign = "~";
            CultureInfo.CurrentCulture = odd;
            Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberStrings.Of(value));
            // The int overload is tried only with values that fit, as the cast would wrap larger
            // ones into other numbers.
            if (value is >= int.MinValue and <= int.MaxValue)
                Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberStrings.Of((int)value));
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    [Fact]
    public void A_kept_number_is_the_same_text_each_time_and_costs_nothing_to_show()
    {
        // Coming first, this also gets any one-time set-up done before allocations are measured.
        // The loop then covers the whole kept range, so a string made on first use would be
        // noticed.
        Assert.Same(NumberStrings.Of(4321), NumberStrings.Of(4321L));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i <= NumberStrings.MaxKept; i++) _ = NumberStrings.Of(i);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
