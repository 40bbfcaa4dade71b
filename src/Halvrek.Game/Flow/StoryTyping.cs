using System.Collections;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;

namespace Halvrek.Game.Flow;

/// <summary>
/// The typewriter the story screens share: types <see cref="writing"/> one character per step of
/// <see cref="typeSpeed"/> seconds of real time (so it runs on while the time scale is 0), a line
/// break taking a step of its own, and runs the screen's ending one step after the last character.
/// </summary>
public abstract class StoryTyping : Component
{
    /// <summary>"TextBack", "Skip" and custom style 2, the typed text's style.</summary>
    public GuiSkin skin = new();

    /// <summary>The text, one entry per line.</summary>
    public List<string> writing = [];
    public string typedWords = "";
    public int currentLine;
    public int currentLetter;

    /// <summary>Seconds of real time per typing step.</summary>
    public float typeSpeed = 0.1f;

    /// <summary>The custom style the typed text is drawn in.</summary>
    public const int TextStyle = 2;

    /// <summary>Custom style 2 when the skin has one; a skin without it still draws, in a scratch style.</summary>
    protected GuiStyle TypedTextStyle => skin.CustomStyles.Count > TextStyle ? skin.CustomStyles[TextStyle] : scratch;

    readonly GuiStyle scratch = new("Typed");

    protected override void OnFirstTick() => StartSequence(Type());

    public IEnumerator Type()
    {
        while (true)
        {
            // An empty list has nothing to type: the text is done at once.
            var line = currentLine < writing.Count ? writing[currentLine] : "";
            if (currentLetter < line.Length)
            {
                typedWords += line[currentLetter];
                currentLetter++;
            }
            else if (currentLine + 1 < writing.Count)
            {
                typedWords += "\n";
                currentLine++;
                currentLetter = 0;
            }
            else
            {
                yield return Ending();
                yield break;
            }
            yield return Wait.RealSeconds(typeSpeed);
        }
    }

    /// <summary>What follows the last character; runs inside the typing sequence.</summary>
    protected abstract IEnumerator Ending();

    string fittedFrom = "", fitted = "";
    Rect fittedIn;

    /// <summary>The latest lines of <paramref name="text"/> that fit in <paramref name="rect"/> in
    /// <paramref name="style"/>: a long text scrolls up inside its panel like a terminal's
    /// instead of running out of it. Text that fits is shown whole.</summary>
    protected string Fitting(string text, Rect rect)
    {
        var style = skin.Find("TextBack") ?? skin.Box;
        if (ReferenceEquals(text, fittedFrom) && rect == fittedIn) return fitted;
        var shown = text;
        while (Gui.Measure(shown, style, rect.Width).Y > rect.Height)
        {
            int next = shown.IndexOf('\n');
            if (next < 0) break;
            shown = shown[(next + 1)..];
        }
        (fittedFrom, fittedIn, fitted) = (text, rect, shown);
        return shown;
    }
}
