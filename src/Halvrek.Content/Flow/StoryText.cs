namespace Halvrek.Content.Flow;

/// <summary>The story as it is typed out: the night-shift call before the first floor and after the
/// last fight, one entry per line, empty entries for the pauses between paragraphs. The intro's lines
/// fit its panel at a 31st of the screen height, the outro's at a 20th.</summary>
public static class StoryText
{
    public static IReadOnlyList<string> Intro { get; } =
    [
        "Dispatch, this is the night shift. Halvrek Tower, 4th floor.",
        "Lights went out at 02:10. Then the walls started clicking.",
        "",
        "Bugs. Big ones. They came up through the service shafts",
        "and they've made the whole building their nest.",
        "Four floors between me and the street. All of them crawling.",
        "",
        "Somewhere under the lobby sits the one laying the eggs.",
        "I've got a pistol, forty in cash and a drone that hums when it's nervous.",
        "The shop terminals still take money. Good. So do I.",
        "",
        "Going down. If I don't call back, send a bigger can of spray.",
    ];

    public static IReadOnlyList<string> Outro { get; } =
    [
        "Dispatch, night shift. Ground floor.",
        "The big one is down. It didn't go quietly.",
        "",
        "Four floors, one building, zero bugs.",
        "Well. Zero bugs that still move.",
        "",
        "The drone wants a raise. I said no.",
        "Sun's coming up over the car park.",
        "",
        "Halvrek Tower is clear. I'm clocking off.",
    ];
}
