using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Enemies;

/// <summary>
/// A guide marker: walks over the navigation mesh to the destination the player gave its agent
/// (the goal room) and removes itself 3 s after it is first found within 0.5 of the end.
/// </summary>
public sealed class Guide : Component
{
    NavAgent? agent;
    bool leaving;

    protected override void OnFirstTick()
    {
        agent = GetComponent<NavAgent>();
        CallRepeating(nameof(Check), 2f, 2f);
    }

    public void Check()
    {
        if (agent is null || leaving || agent.RemainingDistance >= 0.5f) return;
        leaving = true;
        CallLater(nameof(DestroySelf), 3f);
    }

    public void DestroySelf() => Remove(Object);
}
