using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

/// <summary>A component that writes each hook it receives, with its own name, into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal = [];
    public string Label = "";

    void Write(string what) => Journal.Add(Label.Length == 0 ? what : $"{Label}.{what}");

    protected override void OnCreated() => Write("created");
    protected override void OnEnabled() => Write("enabled");
    protected override void OnFirstTick() => Write("first");
    protected override void OnTick() => Write("tick");
    protected override void OnDisabled() => Write("disabled");
    protected override void OnRemoved() => Write("removed");

    public void Ping() => Write($"ping@{Engine.Time.FrameCount}");
}

/// <summary>A component with no per-frame hooks.</summary>
public sealed class Inert : Component;

public static class Hosts
{
    public static HeadlessHost New(float frameTime = 0.1f) => new(frameTime: frameTime);
}
