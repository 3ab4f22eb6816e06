using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Platform.Tests;

public class ThreadAllocationsTests
{
    private static object kept;

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(5000)]
    [InlineData(100_000)] // past the large-object limit
    public void What_a_run_makes_is_counted_in_full_and_nothing_else(int bytes)
    {
        // Part-way through an allocation block, as a game thread is after its frames so far.
        kept = new byte[3000];
        long counted = ThreadAllocations.During(() =>
        {
            if (bytes > 0) kept = new byte[bytes];
        });
        if (bytes == 0) Assert.Equal(0, counted);
        else Assert.InRange(counted, bytes, bytes + 64);
    }
}
