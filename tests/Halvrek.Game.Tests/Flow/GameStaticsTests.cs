/*
 * Checks that class-wide state can be started over: one test searches the game's assembly by
 * reflection for static fields that can be reassigned and sit in a class without a reset method,
 * the other dirties three values and calls the reset. A reassignable static added to a class
 * outside the reset makes the first test fail.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Halvrek.Engine.Hosting;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class GameStaticsTests
{
    [Fact]
    public void Every_class_with_class_wide_values_joins_the_reset()
    {
        const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var joined = Statics.ResetMethods(typeof(GameStatics).Assembly).Select(m => m.DeclaringType).ToHashSet();
        // Compiler-made classes (lambda caches) keep no values of the game.
        var loose = typeof(GameStatics).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(AnyStatic))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .Where(f => !joined.Contains(f.DeclaringType))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}");
        // A failure prints these strings, so it names the class and the field.
        Assert.Empty(loose);
    }

    [Fact]
    public void The_reset_starts_the_shared_values_over()
    {
        Fade.alphaVal = 1f;
        Fade.brightness = 0.4f;
        Ally.droneHealth = 12f;
        GameStatics.Reset();
        Assert.Equal((0f, 0f, 0f), (Fade.alphaVal, Fade.brightness, Ally.droneHealth));
    }
}
