using Halvrek.Bot.Floor;
using Halvrek.Engine.Input;
using Halvrek.Game.Flow;

namespace Halvrek.Bot.Flow;

/// <summary>
/// Takes the bot from screen to screen as a player goes: waits out the splash, presses Play when the
/// menu has faded in, reads or skips the typed story intro, watches the intro scene, hands each floor
/// to the <see cref="FloorPlayer"/> while the player lives, watches the death screen, closes the ad
/// and respawns (or quits with no lives left), watches the outro and, back at the menu, ends the run
/// or plays again. A scene counts as entered when its name changes or when a loading screen ends
/// (a respawn loads the same floor again).
/// </summary>
public sealed class BotFlow
{
    /// <summary>Style names of what the bot looks for on the screen.</summary>
    public static class Styles
    {
        public const string Play = "Play", Skip = "Skip", StoryText = "TextBack";
        public const string LoadingBar = "LoadingFill", Health = "Health";
        public const string Respawn = "Respawn", Quit = "Quit";
        public const string AdPage = "AdPage", AdClose = "AdClose";
    }

    readonly BotContext bot;
    int roundStart;
    string scene = "";
    bool loadingBefore, enteredSinceLoad;

    // What the bot has done in the scene that runs; cleared when a scene is entered.
    FloorPlayer? floor;
    bool playPressed, introSeen, introLeft, sawAlive, deathNoted, deathScreenNoted, buttonPressed, adNoted, adClosable;
    float waitUntil = -1f, resumeAgainAt;
    bool respawnPending, outroSeen;

    public BotFlow(BotContext bot) => this.bot = bot;

    /// <summary>The run is over: back at the menu after the outro, not looping.</summary>
    public bool Finished { get; private set; }

    BotScreen Screen => bot.Screen;

    public void Frame(InputFrame frame)
    {
        if (Finished) return;
        var name = Screen.Scene;
        bool loading = Screen.Has(Styles.LoadingBar);
        bool enter = false;
        if (loading && !loadingBefore) enteredSinceLoad = false;
        if (name != scene)
        {
            enter = true;
            if (loading || loadingBefore) enteredSinceLoad = true;
        }
        else if (loadingBefore && !loading && !enteredSinceLoad) enter = true;
        loadingBefore = loading;
        if (enter) Enter(name);
        if (Finished) return;
        if (loading)
        {
            bot.Doing = $"waiting for the loading screen in \"{name}\"";
            return;
        }

        switch (name)
        {
            case SceneNames.Splash: bot.Doing = "watching the splash"; break;
            case SceneNames.MainMenu: Menu(); break;
            case SceneNames.Intro: bot.Doing = "watching the intro scene"; break;
            case SceneNames.Outro: bot.Doing = "watching the outro"; break;
            default:
                if (SceneNames.Floors.Contains(name)) Floor(frame);
                else bot.Doing = $"in \"{name}\", which the bot does not know";
                break;
        }
    }

    void Enter(string name)
    {
        bool wasOutro = scene == SceneNames.Outro && outroSeen;
        bool respawned = respawnPending && name == scene;
        scene = name;
        floor = null;
        playPressed = introSeen = introLeft = sawAlive = deathNoted = deathScreenNoted = buttonPressed = adNoted = adClosable = false;
        respawnPending = false;
        waitUntil = -1f;

        switch (name)
        {
            case SceneNames.Splash: bot.Note("splash"); break;
            case SceneNames.Intro: bot.Note("intro scene"); break;
            case SceneNames.Outro: outroSeen = true; bot.Note("outro"); break;
            case SceneNames.MainMenu:
                bot.Note(wasOutro ? "back at the menu after the outro" : "menu");
                if (wasOutro)
                {
                    outroSeen = false;
                    if (!bot.Plan.Loop)
                    {
                        Finished = true;
                        bot.Note("run finished");
                        return;
                    }
                    NewRound();
                }
                break;
            default:
                if (SceneNames.Floors.Contains(name))
                {
                    bot.Orders = bot.Plan.OrdersFor(name, [.. bot.Journal.Entries.Skip(roundStart)]);
                    floor = new FloorPlayer(bot);
                    bot.Note(respawned ? "respawned" : "floor entered");
                }
                else bot.Note("scene entered");
                break;
        }
    }

    /// <summary>A new round of the game: the errands of the plan are all due again.</summary>
    void NewRound() => roundStart = bot.Journal.Entries.Count;

    void Menu()
    {
        if (Screen.Has(Styles.StoryText) && Screen.Button(Styles.Skip) is not null)
        {
            if (!introSeen)
            {
                introSeen = true;
                bot.Note("story intro");
                // A player who skips reads the first lines for a moment.
                waitUntil = bot.RealTime + 1f + (float)bot.Random.NextDouble() * 2f;
            }
            if (introLeft) return;
            if (bot.Plan.ReadIntro)
            {
                bot.Doing = "reading the story intro";
                return;
            }
            bot.Doing = "skipping the story intro";
            if (bot.RealTime >= waitUntil && Screen.Tap(Styles.Skip))
            {
                introLeft = true;
                bot.Note("skipped the story intro");
            }
            return;
        }
        if (playPressed)
        {
            bot.Doing = "waiting for the story intro";
            return;
        }
        bot.Doing = "waiting for the menu to fade in";
        // The menu fades in; its buttons take presses once they are more than half there.
        if (Screen.Opacity(Styles.Play) > 0.9f && Screen.Tap(Styles.Play))
        {
            playPressed = true;
            bot.Note("pressed Play");
        }
    }

    void Floor(InputFrame frame)
    {
        if (Screen.Has(Styles.AdPage))
        {
            if (!adNoted)
            {
                adNoted = true;
                bot.Note("ad shown");
            }
            bot.Doing = "waiting to close the ad";
            if (Screen.Button(Styles.AdClose) is null) return;
            if (!adClosable)
            {
                adClosable = true;
                waitUntil = bot.RealTime + 0.5f + (float)bot.Random.NextDouble();
            }
            if (bot.RealTime >= waitUntil && Screen.Tap(Styles.AdClose))
            {
                // Back on the death screen, the player looks at it again before choosing.
                waitUntil = bot.RealTime + bot.Plan.DeathScreenWatch;
                bot.Note("closed the ad");
            }
            return;
        }
        if (Screen.Button(Styles.Respawn) is not null)
        {
            DeathScreen();
            return;
        }
        if (Screen.Button(Styles.Play) is not null)
        {
            // The pause menu is up (the window lost the focus, or a key paused): back to play.
            // The menu stays a frame or two after the press while its call runs.
            bot.Doing = "leaving the pause menu";
            if (bot.RealTime >= resumeAgainAt && Screen.Tap(Styles.Play))
            {
                resumeAgainAt = bot.RealTime + 0.5f;
                bot.Note("resumed from the pause menu");
            }
            return;
        }
        if (Screen.Has(Styles.Health))
        {
            sawAlive = true;
            if (floor is null) return;
            floor.Frame(frame);
            bot.Doing = "on the floor: " + floor.Doing;
            return;
        }
        if (sawAlive && !deathNoted)
        {
            deathNoted = true;
            bot.Note(bot.Orders.DieOnPurpose ? "died on purpose" : "died");
        }
        bot.Doing = deathNoted ? "watching the death screen" : "waiting for the heads-up display";
    }

    void DeathScreen()
    {
        if (buttonPressed)
        {
            bot.Doing = respawnPending ? "waiting for the respawn" : "waiting for the menu";
            return;
        }
        if (!deathScreenNoted)
        {
            deathScreenNoted = true;
            waitUntil = Math.Max(waitUntil, bot.RealTime + bot.Plan.DeathScreenWatch);
            bot.Note("death screen");
        }
        bot.Doing = "watching the death screen";
        if (bot.RealTime < waitUntil) return;
        if (bot.Plan.QuitWhenNoLives && bot.Progress.Lives < 1)
        {
            if (!Screen.Tap(Styles.Quit)) return;
            buttonPressed = true;
            bot.Note("quit with no lives left");
            NewRound();
            return;
        }
        if (!Screen.Tap(Styles.Respawn)) return;
        buttonPressed = respawnPending = true;
        bot.Note("pressed Respawn");
    }
}
