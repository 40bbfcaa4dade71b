/*
 * Reads assembly metadata to check that the engine, game, content and demo libraries do not refer
 * to Raylib, neither directly nor through the Halvrek assemblies they name.
 */
namespace Halvrek.Desktop.Tests;

public class LayeringTests
{
    [Theory]
    [InlineData(typeof(Halvrek.Engine.Hosting.GameEngine))]
    [InlineData(typeof(Halvrek.Game.Combat.Bullet))]
    [InlineData(typeof(Halvrek.Content.GameContent))]
    [InlineData(typeof(Halvrek.Demos.DemoContent))]
    public void Only_the_desktop_executable_knows_the_window_library(Type fromAssembly)
    {
        var assembly = fromAssembly.Assembly;
        // These are names from the manifest, not loaded assemblies, so the loop below loads each
        // Halvrek one to read its own list.
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(references, n => n is not null && n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        // Demos reference the content, content the game, the game the engine: none of them may lead to raylib either.
        foreach (var name in references.Where(n => n is not null && n.StartsWith("Halvrek", StringComparison.Ordinal)))
            Assert.DoesNotContain(System.Reflection.Assembly.Load(name!).GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
