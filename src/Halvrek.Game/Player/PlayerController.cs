using Halvrek.Engine.Animation;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;

namespace Halvrek.Game.Player;

/// <summary>The player. So far only the fields its guns read; movement, vitals, the display and
/// the loadout come with their own work.</summary>
public class PlayerController : Entity
{
    /// <summary>The first-person camera's transform, turned up and down.</summary>
    public Transform? cam;

    /// <summary>The arms' animation controller.</summary>
    public AnimationController? anim;

    public Gun? currentGun;

    /// <summary>0 rifle, 1 shotgun, 2 a third gun, 3 the big gun.</summary>
    public Gun[] possibleGuns = [];

    /// <summary>Name of the running power-up; empty when none.</summary>
    public string powerUpActive = "";
}
