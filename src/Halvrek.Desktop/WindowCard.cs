using System.Diagnostics;
using System.Numerics;
using Halvrek.Engine.Services;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// Centred lines on the window's dark backdrop, drawn straight with raylib and not through the
/// game: the game's name while the first frame is prepared, and the message after a crash. The
/// first line is the heading; the others follow in a smaller size.
/// </summary>
static class WindowCard
{
    static readonly Color Backdrop = new(18, 20, 26, 255), Heading = new(200, 204, 214, 255), Body = new(150, 156, 168, 255);

    /// <summary>Draws and presents one frame of the card.</summary>
    public static void Show(IReadOnlyList<string> lines)
    {
        var (font, size) = LoadFont();
        Draw(font, size, lines);
        Unload(font);
    }

    /// <summary>After a crash: puts the drawing state back to plain, shows the card, and keeps it
    /// up until a key, a click or a pad button, the window's close button or <paramref name="stop"/>
    /// (a close signal); an automated run shows it for one frame, saved as its screenshot when one
    /// was asked for. A window that can no longer draw is left as it is.</summary>
    public static void ShowUntilDismissed(IReadOnlyList<string> lines, bool automated, Func<bool> stop, string? screenshot, Log log)
    {
        try
        {
            // The failed frame may have left a render target, a shader, a clip or a 3D camera in place.
            Raylib.EndScissorMode();
            Raylib.EndShaderMode();
            Raylib.EndBlendMode();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.EnableCursor();
            var (font, size) = LoadFont();
            try
            {
                if (automated)
                {
                    Draw(font, size, lines, screenshot, log);
                    return;
                }
                // Redrawn now and then, so that a window covered and uncovered shows it again.
                long drawn = 0;
                while (!Raylib.WindowShouldClose() && !stop())
                {
                    if (Stopwatch.GetElapsedTime(drawn).TotalSeconds >= 0.25)
                    {
                        Draw(font, size, [.. lines, "Press any key or close the window."]);
                        drawn = Stopwatch.GetTimestamp();
                    }
                    else Raylib.PollInputEvents();
                    if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.GetGamepadButtonPressed() != 0) break;
                    Thread.Sleep(15);
                }
            }
            finally { Unload(font); }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"The crash message could not be shown in the window: {e.Message}");
        }
    }

    static (Font Font, int Size) LoadFont()
    {
        int size = Math.Clamp(Raylib.GetScreenHeight() / 12, 8, 96);
        var font = File.Exists(RaylibGuiRenderer.BoldFontFile) ? Raylib.LoadFontEx(RaylibGuiRenderer.BoldFontFile, size, null, 0) : Raylib.GetFontDefault();
        return (font, size);
    }

    static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    static void Draw(Font font, int size, IReadOnlyList<string> lines, string? screenshot = null, Log? log = null)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // The body shrinks until its longest line (a report's path, say) fits the window.
        float body = size * 0.4f;
        foreach (var line in lines.Skip(1))
        {
            float wide = Raylib.MeasureTextEx(font, line, body, body / 40f).X;
            if (wide > width * 0.94f) body *= width * 0.94f / wide;
        }
        float total = size + (lines.Count - 1) * body * 1.5f;
        float y = (height - total) / 2;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        for (int i = 0; i < lines.Count; i++)
        {
            float s = i == 0 ? size : body;
            var extent = Raylib.MeasureTextEx(font, lines[i], s, s / 40f);
            Raylib.DrawTextEx(font, lines[i], new Vector2((width - extent.X) / 2, y), s, s / 40f, i == 0 ? Heading : Body);
            y += i == 0 ? size * 1.3f : s * 1.5f;
        }
        if (screenshot is not null)
        {
            try { Screenshot.Save(screenshot); }
            catch (IOException e) { log?.Error(e.Message); }
        }
        Raylib.EndDrawing();
    }
}
