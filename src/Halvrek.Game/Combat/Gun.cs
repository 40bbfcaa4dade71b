using System.Collections;
using System.Numerics;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;
using Halvrek.Game.Enemies;
using Halvrek.Game.Player;

namespace Halvrek.Game.Combat;

/// <summary>
/// The one weapon component, held by the player or by the drone (found among its ancestors). A shot
/// launches one projectile from each fire point with a random spread, limits the rate of fire,
/// counts the magazine, shows a muzzle flash and ejects a shell.
/// </summary>
public sealed class Gun : Component
{
    public Transform? aimPoint;
    public Transform[] firePoints = [];
    public Template? bullet;
    public float bulletSpeed = 7000f;
    public float bulletDamage = 2f;
    public float shotsPerMinute = 60f;
    public int ammoPerMag = 30;
    public int totalBullets = 180;
    public int totalBulletsLeft;
    public int currentAmmoInMag;
    public float secondsBetweenShots;
    float nextPossibleShootTime;
    public bool reloading;
    public Transform? shellEjectionPoint;
    public Template? shell;
    public List<SceneObject> shellsSpawned = [];
    public int shellsAllowed = 20;
    public Template? muzzleFlash;
    public float bulletSpread = 1f;

    /// <summary>The camera's aim reaches this far.</summary>
    const float AimRange = 200f;

    protected override void OnCreated()
    {
        currentAmmoInMag = ammoPerMag;
        if (Object.Name is "M1 Garand" or "M1911") totalBulletsLeft = totalBullets;
    }

    protected override void OnFirstTick() => secondsBetweenShots = 60f / shotsPerMinute;

    PlayerController? Player => Object.GetComponentInParent<PlayerController>();

    Ally? Drone => Object.GetComponentInParent<Ally>();

    public bool CanShoot() => currentAmmoInMag != 0 && !reloading && Time.GameTime >= nextPossibleShootTime;

    public bool CanReload() => currentAmmoInMag < ammoPerMag && totalBulletsLeft > 0;

    public bool ShouldReload() => currentAmmoInMag == 0 && totalBulletsLeft > 0;

    public void Shoot()
    {
        var player = Player;
        var drone = player is null ? Drone : null;
        if (!CanShoot())
        {
            if (currentAmmoInMag == 0 && totalBulletsLeft > 0 && !reloading)
            {
                // A player's reload animation refills the gun; this path does not set reloading.
                if (player is not null) player.anim?.SetBool("Reload", true);
                else StartSequence(Reload());
            }
            return;
        }

        if (player is not null)
        {
            // The second weapon of dual wielding fires first, under its own rules.
            if (Transform.ChildCount > 0 && Transform.GetChild(0).Object is { ActiveInHierarchy: true } child && child.GetComponent<Gun>() is { } second)
                second.Shoot();
            AimAlongView(player);
        }
        else if (drone?.attackTarget is { } target && target.Object.IsAlive() && aimPoint is not null)
        {
            aimPoint.LookAt(target.Position);
        }

        foreach (var firePoint in firePoints)
        {
            var angles = firePoint.EulerAngles;
            float pitch = Random.Range(angles.X - bulletSpread, angles.X + bulletSpread);
            float yaw = Random.Range(angles.Y - bulletSpread, angles.Y + bulletSpread);
            if (bullet is not null)
            {
                var shot = Clone(bullet, firePoint.Position, Rotations.Euler(pitch, yaw, angles.Z));
                if (shot.GetComponent<Bullet>() is { } b) b.damage = bulletDamage;
                shot.GetComponent<RigidBody>()?.AddForce(shot.Transform.Forward * bulletSpeed);
            }
            nextPossibleShootTime = Time.GameTime + secondsBetweenShots;
        }

        if (muzzleFlash is not null && firePoints.Length > 0)
            Clone(muzzleFlash, firePoints[0].Position, firePoints[0].Rotation, firePoints[0]);

        if (GetComponent<AudioSource>() is { } audio)
        {
            audio.Pitch = Random.Range(0.95f, 1.05f);
            if (audio.Clip is not null) audio.PlayOneShot(audio.Clip);
        }

        if (shell is not null && shellEjectionPoint is not null)
        {
            var ejected = Clone(shell, shellEjectionPoint.Position, shellEjectionPoint.Rotation, Transform);
            if (Object.Name == "Thompson") ejected.Transform.LocalScale = Vector3.One;
        }

        bool free = drone is not null || Object.Name.Contains("BFG") || Object.Name.Contains("Dual") || (player?.powerUpActive.Contains("Dual") ?? false);
        if (!free) currentAmmoInMag--;
        if (currentAmmoInMag > 0) return;
        if (player is null) StartSequence(Reload());
        else if (!reloading)
        {
            reloading = true;
            player.anim?.SetBool("Reload", true);
        }
    }

    /// <summary>Turns the aim point toward what lies under the centre of the player's view, or
    /// along the view when nothing is within reach.</summary>
    void AimAlongView(PlayerController player)
    {
        if (aimPoint is null || player.cam is not { } cam) return;
        var forward = cam.Forward;
        if (Engine.Physics.RayCast(cam.Position, forward, out var hit, AimRange, GameLayers.GunAimMask))
            aimPoint.LookAt(hit.Point);
        else
            aimPoint.Rotation = Rotations.LookRotation(forward);
    }

    /// <summary>The timed reload of a drone's gun: one second of real time.</summary>
    public IEnumerator Reload()
    {
        if (Player is { } player) player.anim?.SetBool("Reload", true);
        reloading = true;
        yield return Wait.RealSeconds(1f);
        reloading = false;
        ReloadAmmo();
    }

    public void ReloadAmmo()
    {
        reloading = false;
        currentAmmoInMag = ammoPerMag;
    }

    public void AddAmmo(int i) => totalBulletsLeft = Math.Clamp(totalBulletsLeft + i, 0, totalBullets);

    public void AddToList(SceneObject shellObject) => shellsSpawned.Add(shellObject);

    public void RemoveFromList(SceneObject shellObject) => shellsSpawned.Remove(shellObject);

    public void DestroyFirstInList()
    {
        var oldest = shellsSpawned[0];
        shellsSpawned.RemoveAt(0);
        Remove(oldest);
    }
}
