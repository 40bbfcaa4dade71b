/*
 * Checks that Statics.Reset finds marked reset methods by scanning an assembly, using one nested
 * class already in use and one still untouched.
 */
using Halvrek.Engine.Hosting;

namespace Halvrek.Engine.Tests;

public class StaticsTests
{
    static readonly List<string> Journal = [];

    static class Used
    {
        public static int value;

        [ResetsStatics]
        static void Reset() => value = 0;
    }

    /// <summary>Nothing touches this class before the reset: a registry filled from static
    /// constructors would not know it yet.</summary>
    static class NeverUsed
    {
        public static int value = 7;

        static NeverUsed() => Journal.Add("initialised");

        [ResetsStatics]
        static void Reset()
        {
            Journal.Add("reset");
            value = 7;
        }
    }

    [Fact]
    public void Every_class_that_marks_its_reset_is_reset_even_before_first_use()
    {
        Used.value = 3;
        // An empty journal proves that NeverUsed has not been initialised yet; calling its Reset
        // is what triggers the static constructor, hence the journal order below.
        Assert.Empty(Journal);
        Statics.Reset(typeof(StaticsTests).Assembly);
        Assert.Equal(0, Used.value);
        Assert.Equal(["initialised", "reset"], Journal);
        Assert.Equal(7, NeverUsed.value);
    }
}
