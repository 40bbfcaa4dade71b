/*
 * Puts the combat templates into the resource catalogue through one chain of Add calls, so a new
 * template in CombatTemplates needs its own Add here.
 */
using Halvrek.Engine.Loading;

namespace Halvrek.Content.Combat;

/// <summary>Registers the combat core's templates under their resource names.</summary>
public static class CombatContent
{
    public static void Register(ContentCatalogs c) => c.Resources
        .Add(CombatTemplates.Projectile).Add(CombatTemplates.GrenadeBody).Add(CombatTemplates.Explosion)
        .Add(CombatTemplates.MuzzleFlash).Add(CombatTemplates.Shell).Add(CombatTemplates.BloodSplat)
        .Add(CombatTemplates.Rifle).Add(CombatTemplates.Shotgun);
}
