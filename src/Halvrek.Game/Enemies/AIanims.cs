using Halvrek.Engine.Audio;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Enemies;

/// <summary>Receives the animation events of a model child under a bug or the drone and passes
/// them to the components above it (on its own object or the nearest ancestor that has one).</summary>
public class AIanims : Component
{
    public void PlayAttackSound()
    {
        var bug = Object.GetComponentInParent<Bug>();
        var source = Object.GetComponentInParent<AudioSource>();
        if (bug is not null && source is not null && bug.hitDeath.Length > 1 && bug.hitDeath[1] is { } clip) source.PlayOneShot(clip);
    }

    public void ResetSpeed()
    {
        var bug = Object.GetComponentInParent<Bug>();
        var agent = Object.GetComponentInParent<NavAgent>();
        if (bug is not null && agent is not null) agent.Speed = bug.moveSpeed;
    }

    public void Fire() => Object.GetComponentInParent<Ally>()?.Shoot();
}
