using Halvrek.Engine.Hosting;
using Halvrek.Engine.Services;

namespace Halvrek.Desktop;

/// <summary>
/// Starts the game in its window. Exit codes: 0 after a normal end, 1 when the game cannot run
/// here (no display, a failure at start, a screenshot that could not be written), 2 for a bad
/// command line, 3 when a frame failed with an error nothing handled (see <see cref="CrashReport"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var log = Log.ToConsole();
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }

        var content = ContentDiscovery.Find();
        string? scene = options.Scene ?? content.StartScene;
        if (scene is null)
        {
            Console.Error.WriteLine("No content package offers a scene to start in; name one with --scene.");
            return 2;
        }
        var scenes = content.Scenes;
        if (!scenes.Contains(scene))
        {
            Console.Error.WriteLine($"Unknown scene \"{scene}\". Registered scenes: {string.Join(", ", scenes.Names.Select(n => $"\"{n}\""))}.");
            return 2;
        }
        JitWarmUp.Start([.. ContentDiscovery.CodeAssemblies(content), typeof(Program).Assembly, typeof(Jitter2.World).Assembly]);
        return DesktopHost.Run(options, content, scene, log);
    }
}
