using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Economy;

// Local stand-in for the shop terminal until the shop itself lands: opening holds the player and stops time.
public class Shop : Component
{
    public bool active;

    public void Change()
    {
        PlayerController.interacting = true;
        active = true;
        if (FindFirst<PlayerController>()?.GetComponent<Pause>() is { } pause) pause.Enabled = false;
        Time.TimeScale = 0f;
    }
}
