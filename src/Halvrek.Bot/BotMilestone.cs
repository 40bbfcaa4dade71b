namespace Halvrek.Bot;

/// <summary>One entry of the bot's journal: what happened, in which frame of the bot's run, at
/// which game time, in which scene, and the saved progress right then.</summary>
public sealed record BotMilestone(long Frame, float GameTime, string Scene, string What, BotProgress Progress)
{
    public override string ToString() => $"{Frame,7} {GameTime,8:0.00}s  {Scene,-14} {What}  ({Progress})";
}
