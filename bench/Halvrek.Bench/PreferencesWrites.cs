using BenchmarkDotNet.Attributes;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;

namespace Halvrek.Bench;

/// <summary>
/// One frame of a game that saves often, on a preferences file of about 20 MB: a component changes
/// a value <see cref="Writes"/> times in its tick, and the frame ends with the store's write.
/// </summary>
[MemoryDiagnoser]
public class PreferencesWrites
{
    const int FillerKeys = 200_000;

    [Params(1, 100)]
    public int Writes;

    string dir = null!;
    GameEngine engine = null!;

    sealed class Saver : Component
    {
        public int Writes;

        protected override void OnTick()
        {
            for (int i = 0; i < Writes; i++) Preferences.SetInt("Money", Preferences.GetInt("Money") + 1);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("halvrek-bench-prefs-").FullName;
        var file = Path.Combine(dir, "preferences.json");
        var filler = new string('x', 100);
        var store = Preferences.AtPath(file);
        for (int i = 0; i < FillerKeys; i++) store.SetString($"Key{i}", filler);
        store.Flush();

        engine = new GameEngine(new EngineOptions { Log = new Log((_, _) => { }), Seed = 1, Preferences = Preferences.AtPath(file) });
        engine.Spawn(new SceneObject("Saver").Add(new Saver { Writes = Writes }));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark]
    public void Frame() => engine.RunFrame(1f / 60f);
}
