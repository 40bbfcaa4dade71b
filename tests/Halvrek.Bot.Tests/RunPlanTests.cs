/*
 * Checks how a run plan turns its per-floor settings into orders, and how milestones already
 * reached in the round take items off them again.
 */
using Halvrek.Game.Flow;

namespace Halvrek.Bot.Tests;

public class RunPlanTests
{
    /// <summary>
    /// Fills in just the scene and the text; the other values stay at zero or default.
    /// </summary>
    static BotMilestone At(string scene, string what) => new(0, 0f, scene, what, default);

    [Fact]
    public void Orders_leave_out_what_the_round_has_done_already()
    {
        var plan = BotRunPlan.Default with
        {
            Buy = new Dictionary<string, IReadOnlyList<string>>
            {
                [SceneNames.FourthFloor] = ["Grenades"],
                [SceneNames.ThirdFloor] = ["Grenades", "MedKit"],
                [SceneNames.SecondFloor] = ["Grenades", "Drone"],
            },
            DieOn = [SceneNames.ThirdFloor],
            MapOn = [SceneNames.ThirdFloor],
        };
        // MedKit was not bought here: the skip and the leaving of the shop are what must keep it
        // off the 3rd floor's next list.
        BotMilestone[] round =
        [
            At(SceneNames.FourthFloor, "bought Grenades"),
            At(SceneNames.ThirdFloor, "map closed"),
            At(SceneNames.ThirdFloor, "skipped MedKit (money 15, price 40)"),
            At(SceneNames.ThirdFloor, "left the shop"),
            At(SceneNames.ThirdFloor, "died on purpose"),
        ];

        var fresh = plan.OrdersFor(SceneNames.ThirdFloor, []);
        Assert.Equal(["Grenades", "MedKit"], fresh.Buy);
        Assert.True(fresh.DieOnPurpose && fresh.OpenMap && !fresh.StartFinale);

        // Back on the 3rd floor after the respawn: nothing there is due again.
        var again = plan.OrdersFor(SceneNames.ThirdFloor, round);
        Assert.Empty(again.Buy);
        Assert.False(again.DieOnPurpose || again.OpenMap);

        // Grenades were bought on the 4th floor: the 2nd floor's list goes on without them.
        Assert.Equal(["Drone"], plan.OrdersFor(SceneNames.SecondFloor, round).Buy);
        // The plan above does not override the finale, so this order comes from the default plan.
        Assert.True(plan.OrdersFor(SceneNames.FirstFloor, round).StartFinale);
    }
}
