/*
 * Checks that Operations.Invoke finds a component's method by name, passes it one argument and
 * reports whether it found one; each method of Target stores what it received in Got.
 */
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class OperationTests
{
    sealed class Target : Component
    {
        public object? Got;
        public void Flag(bool on) => Got = on;
        public void Count(int n) => Got = n;
        public void Amount(float f) => Got = f;
        public void Name(string s) => Got = s;
    }

    /// <summary>
    /// The second Amount case passes an int to a float parameter, so the argument must be converted
    /// before the call.
    /// </summary>
    [Theory]
    [InlineData("Flag", true, true)]
    [InlineData("Count", 3, 3)]
    [InlineData("Amount", 2.5f, 2.5f)]
    [InlineData("Amount", 2, 2f)]
    [InlineData("Name", "Rifle", "Rifle")]
    public void An_operation_by_name_takes_its_one_argument(string operation, object argument, object expected)
    {
        var target = new Target();
        Assert.True(Operations.Invoke(target, operation, argument));
        Assert.Equal(expected, target.Got);
    }

    [Fact]
    public void An_unknown_name_does_nothing()
    {
        var target = new Target();
        Assert.False(Operations.Invoke(target, "Missing", 1));
        Assert.Null(target.Got);
    }
}
