using Halvrek.Engine.Animation;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Player;

namespace Halvrek.Game.Level;

/// <summary>
/// The trigger volume of a doorway. Counts the characters standing in it (the player and whatever
/// a path-finding agent moves) and drives its door: an animated door follows the count through its
/// bool "Open", a sliding door opens on every entry it can and closes when the doorway empties.
/// </summary>
public sealed class ActivateDoor : Component
{
    public const string OpenParameter = "Open";

    /// <summary>The animated door, if any.</summary>
    public AnimationController? anim;

    /// <summary>The sliding door, if any.</summary>
    public Door? door;

    int peopleInDoor;

    /// <summary>Counted characters inside the doorway.</summary>
    public int PeopleInDoor => peopleInDoor;

    protected override void OnCreated()
    {
        Object.Layer = GameLayers.Rooms;
        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.IsTrigger = true;
        if (anim is null && door is null)
        {
            Remove(this);
            if (box is not null) Remove(box);
            if (GetComponent<RigidBody>() is { } rb) Remove(rb);
        }
    }

    /// <summary>The player, and every character a path-finding agent moves.</summary>
    public static bool IsCounted(Collider other) =>
        other.Object.GetComponent<NavAgent>() is not null || other.Object.GetComponent<PlayerController>() is not null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCounted(other)) return;
        if (anim is not null) anim.SetBool(OpenParameter, true);
        else if (door is not null && !door.open) door.Open();
        peopleInDoor++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsCounted(other)) return;
        peopleInDoor--;
        if (peopleInDoor > 0) return;
        peopleInDoor = 0;
        if (anim is not null) anim.SetBool(OpenParameter, false);
        else if (door is not null && door.open) door.Close();
    }
}
