using Halvrek.Engine.Hosting;

namespace Halvrek.Engine.Animation;

/// <summary>Advances every enabled animation controller once per frame, in creation order.</summary>
public sealed class AnimationSystem
{
    readonly GameEngine engine;
    readonly List<AnimationController> controllers = [];
    readonly List<AnimationController> work = [];
    bool dirty;

    internal AnimationSystem(GameEngine engine) => this.engine = engine;

    public int Count => controllers.Count;

    internal void Add(AnimationController c)
    {
        if (controllers.Count > 0 && controllers[^1].creationNumber > c.creationNumber) dirty = true;
        controllers.Add(c);
    }

    internal void Drop(AnimationController c) => controllers.Remove(c);

    /// <summary>Frame step: controllers advance by the scaled frame time.</summary>
    internal void Advance()
    {
        if (dirty)
        {
            controllers.Sort(static (a, b) => a.creationNumber.CompareTo(b.creationNumber));
            dirty = false;
        }
        float dt = engine.Time.DeltaTime;
        // Events may enable or disable controllers; this frame's set is fixed first.
        work.Clear();
        work.AddRange(controllers);
        foreach (var c in work)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.Advance(dt); }
            catch (Exception e) when (engine.Survive(e, c)) { }
        }
    }
}
