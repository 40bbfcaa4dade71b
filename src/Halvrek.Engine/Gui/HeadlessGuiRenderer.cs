using System.Numerics;
using Halvrek.Engine.Rendering;

namespace Halvrek.Engine.Gui;

/// <summary>
/// The GUI backend without a window: draws nothing and measures text with a fixed table of
/// character widths close to a common sans-serif font, so layouts are the same on every machine.
/// </summary>
public sealed class HeadlessGuiRenderer : IGuiRenderer
{
    public float MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (char ch in text) em += Advance(ch);
        return em * fontSize * (bold ? 1.1f : 1f);
    }

    /// <summary>Advance of a character in ems.</summary>
    static float Advance(char ch) => ch switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' => 0.28f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.38f,
        'm' or 'w' => 0.88f,
        'M' or 'W' => 0.86f,
        >= '0' and <= '9' => 0.64f,
        >= 'A' and <= 'Z' => 0.7f,
        >= 'a' and <= 'z' => 0.58f,
        _ => 0.6f,
    };

    public void Begin(int screenWidth, int screenHeight) { }

    public void DrawQuad(in Matrix3x2 transform, in GuiQuad quad) { }

    public void DrawText(in Matrix3x2 transform, Vector2 position, ReadOnlySpan<char> text, float fontSize, bool bold, Color color) { }

    public void PushClip(in Matrix3x2 transform, Rect area) { }

    public void PopClip() { }

    public void End() { }
}
