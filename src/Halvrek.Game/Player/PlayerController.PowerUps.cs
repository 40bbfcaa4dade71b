using System.Collections;
using Halvrek.Engine.Scene;
using Halvrek.Game.Enemies;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Player;

// The power-up timer and the one undo of every kind of power-up.
public partial class PlayerController
{
    /// <summary>Walking speed that every power-up's end restores.</summary>
    internal const float NormalMoveSpeed = 6f;

    /// <summary>The grenade count while the endless-grenade power-up runs.</summary>
    internal const int EndlessGrenades = 9999;

    /// <summary>No power-up runs when a floor starts, so an endless grenade count found then was left
    /// by a game that stopped while the power-up ran (quit, or the window closed), before its end could
    /// put the count aside back: it is put back now, instead of lasting for good.</summary>
    void CloseGrenadeBracket()
    {
        if (SavedProgress.Grenades.GetInt(Preferences) == EndlessGrenades)
            SavedProgress.Grenades.SetInt(Preferences, SavedProgress.IMember.GetInt(Preferences));
    }

    /// <summary>Counts the running power-up down in smoothed frame time, then ends it. Every start is
    /// a sequence of its own and all of them count the same <see cref="powerTimeRemaining"/>, so
    /// setting it to 0 from outside ends the power-up on the next frame.</summary>
    public IEnumerator CountDown()
    {
        powerTimeRemaining = powerUpTime;
        while (powerTimeRemaining > 0f)
        {
            powerTimeRemaining -= Time.SmoothDeltaTime;
            yield return null;
        }
        EndPowerUp();
    }

    /// <summary>Undoes every power-up effect, whichever kind was running (or none), and clears the
    /// running kind. Only the grenade count depends on the kind.</summary>
    public void EndPowerUp()
    {
        moveSpeed = NormalMoveSpeed;

        var drones = FindAll<Ally>();
        if (drones.Count > 1) drones[0].TakeDamage(20f);
        Ally.droneHealth = 20f;

        // The gun in hand puts its twin away, and so does every other gun, so that no twin is left
        // out under a gun that was put away while dual wielding and is taken up again later.
        SetShown(leftHand, true);
        SetShown(TwinOf(currentGun), false);
        foreach (var gun in possibleGuns) SetShown(TwinOf(gun), false);

        bonusArmour = 0f;
        TakeDamage(0f);

        if (powerUpActive.Contains("Grenade"))
            SavedProgress.Grenades.SetInt(Preferences, SavedProgress.IMember.GetInt(Preferences));

        hasPowerup = false;
        powerUpActive = "";
    }
}
