using System.Diagnostics;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Services;
using Halvrek.Engine.Storage;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>
/// The desktop host: opens the window, builds the engine with the Raylib backends, and runs the
/// loop: poll the window, run one engine frame inside the window's drawing (the cameras render in
/// the engine's render step), then present.
/// </summary>
public sealed class DesktopHost
{
    public const string WindowTitle = "Halvrek 2";

    /// <summary>A frame is drawn at least this often even when nothing changes, so a window that
    /// was covered and uncovered (without a compositor to keep its picture) is soon whole again.</summary>
    static readonly TimeSpan RedrawAtLeastEvery = TimeSpan.FromSeconds(0.25);

    public static int Run(CommandLine options, ContentPackages content, string firstScene, Log log, DesktopHooks? hooks = null)
    {
        hooks ??= new DesktopHooks();
        bool automation = options.Automated;
        if (options.Screenshot is { } shot)
        {
            // A screenshot that cannot be written is found out before the run, not after it.
            try { options = options with { Screenshot = Screenshot.Prepare(shot) }; }
            catch (IOException e)
            {
                log.Error(e.Message);
                return 1;
            }
        }
        string settingsPath = DesktopSettings.DefaultPath;
        var settings = DesktopSettings.Load(settingsPath, log);
        using var signals = new CloseSignals();

        using (var display = DisplayCheck.Connect())
        {
            if (display.Problem is { } problem)
            {
                log.Error($"Cannot open the game window: {problem}. Start the game from a desktop session, or under xvfb-run for automated runs.");
                return 1;
            }

            RaylibLog.RouteTo(log);
            var flags = ConfigFlags.ResizableWindow;
            if (settings.VSync && !automation) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            var (width, height) = options.Size ?? (settings.WindowWidth, settings.WindowHeight);
            RaylibLog.OpenWindow(width, height, WindowTitle);
        }
        if (!Raylib.IsWindowReady())
        {
            log.Error($"Cannot open the game window on display \"{Environment.GetEnvironmentVariable("DISPLAY")}\": the window system refused it (see the lines above).");
            return 1;
        }

        ShowStartingFrame();

        DesktopHost? host = null;
        try
        {
            host = new DesktopHost(options, settings, content, log, automation, hooks, signals);
            int code = host.Loop(firstScene);
            if (!automation) host.SaveSettings(settingsPath);
            return code;
        }
        catch (Exception e) when (e is InvalidOperationException)
        {
            log.Error(e.Message);
            return 1;
        }
        finally
        {
            host?.Shutdown();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Puts the game's name in the window at once. The first frame of the scene can wait
    /// seconds for the GPU driver to compile the shaders it needs (on a machine whose shader cache
    /// is still empty); until then the window shows this instead of nothing.</summary>
    static void ShowStartingFrame()
    {
        int size = Math.Clamp(Raylib.GetScreenHeight() / 12, 8, 96);
        var font = File.Exists(RaylibGuiRenderer.BoldFontFile) ? Raylib.LoadFontEx(RaylibGuiRenderer.BoldFontFile, size, null, 0) : Raylib.GetFontDefault();
        var extent = Raylib.MeasureTextEx(font, WindowTitle, size, size / 40f);
        var at = new System.Numerics.Vector2((Raylib.GetScreenWidth() - extent.X) / 2, (Raylib.GetScreenHeight() - extent.Y) / 2);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(18, 20, 26, 255));
        Raylib.DrawTextEx(font, WindowTitle, at, size, size / 40f, new Color(200, 204, 214, 255));
        Raylib.EndDrawing();
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    readonly CommandLine options;
    readonly DesktopSettings settings;
    readonly Log log;
    readonly bool automation;
    readonly CloseSignals signals;
    readonly GameEngine engine;
    readonly FrameStats? stats;
    readonly FramePresenter presenter = new();
    readonly FramePacer pacer = new(), idlePacer = new();
    readonly RaylibRenderBackend renderer;
    readonly RaylibGuiRenderer guiRenderer;
    readonly RaylibInput input;
    readonly RaylibAudioBackend? audio;
    readonly DesktopHooks hooks;
    bool engaged;

    DesktopHost(CommandLine options, DesktopSettings settings, ContentPackages content, Log log, bool automation, DesktopHooks hooks, CloseSignals signals)
    {
        this.hooks = hooks;
        this.options = options;
        this.settings = settings;
        this.log = log;
        this.automation = automation;
        this.signals = signals;
        if (options.Stats) stats = new FrameStats();

        Raylib.SetWindowMinSize(1, 1);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause, back)
        if (options.Size is null)
        {
            // A saved size larger than this screen opens at the screen's size.
            int monitor = Raylib.GetCurrentMonitor();
            var (width, height) = settings.WindowSizeOn(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
        }
        if (settings.Fullscreen && options.Size is null) Raylib.ToggleBorderlessWindowed();
        // Frames are paced here rather than by raylib, whose wait ends in a busy loop and which
        // cannot pace frames that are not drawn. Automated runs go as fast as they can; frames
        // that draw nothing new keep to the cap, or to the display's rate without one.
        Raylib.SetTargetFPS(0);
        if (!automation)
        {
            pacer.Rate = settings.FrameCap;
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            idlePacer.Rate = settings.FrameCap > 0 ? settings.FrameCap : refresh > 0 ? refresh : 60;
        }

        GameEngine? created = null;
        input = new RaylibInput(new DesktopControls(settings, style => created is null ? null : hooks.FindButton(created, style), log));
        engine = created = new GameEngine(new EngineOptions
        {
            Input = input,
            Scenes = content.Scenes,
            Resources = content.Resources,
            Preferences = Preferences.ForUser("halvrek2", log),
            Log = log,
            LinkLauncher = new DesktopLinkLauncher(),
            ChatGroupLink = settings.ChatGroupLink,
            Seed = options.Seed,
            SurviveErrors = true,
        });
        UpdateScreenSize();
        renderer = new RaylibRenderBackend(presenter);
        engine.Rendering.Backend = renderer;
        guiRenderer = new RaylibGuiRenderer(log, presenter);
        engine.Gui.Renderer = guiRenderer;
        engine.Rendering.Quality.SetLevel(settings.Quality);
        audio = RaylibAudioBackend.TryCreate(log);
        engine.Sound.Backend = audio;
        hooks.Configure?.Invoke(engine);
    }

    void Shutdown()
    {
        engine.Preferences.Flush();
        engine.Rendering.Backend = null;
        engine.Sound.Backend = null;
        renderer.Dispose();
        guiRenderer.Dispose();
        audio?.Dispose();
    }

    int Loop(string firstScene)
    {
        engine.Scenes.LoadNow(firstScene);
        int frames = 0, code = 0;
        bool screenshotTaken = false, wasFocused = Raylib.IsWindowFocused();
        long previous = Stopwatch.GetTimestamp(), lastDrawn = 0;
        while (true)
        {
            // WindowShouldClose resets the close request it reports, so it is read once a frame.
            if (Raylib.WindowShouldClose() || signals.Requested) break;
            HandleWindowKeys();
            UpdateScreenSize();
            UpdateCursorCapture();

            long start = Stopwatch.GetTimestamp();
            float dt = options.FixedDeltaTime ?? (float)Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
            previous = start;
            bool focused = Raylib.IsWindowFocused();
            bool force = automation || frames == 0 || Raylib.IsWindowResized() || focused != wasFocused
                || Stopwatch.GetElapsedTime(lastDrawn, start) >= RedrawAtLeastEvery;
            wasFocused = focused;

            presenter.BeginFrame(force);
            engine.RunFrame(dt);
            guiRenderer.FinishFrame();
            if (force) presenter.StartDrawing();
            frames++;
            bool last = engine.Application.QuitRequested || frames >= (options.Frames ?? int.MaxValue);
            bool drawn = presenter.Drawing;
            if (drawn)
            {
                if (last && options.Screenshot is { } path)
                {
                    screenshotTaken = true;
                    try { Screenshot.Save(path); }
                    catch (IOException e)
                    {
                        log.Error(e.Message);
                        code = 1;
                    }
                }
                Raylib.EndDrawing();
                lastDrawn = Stopwatch.GetTimestamp();
                if (frames == 1) log.Info($"{WindowTitle} is running in a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window; close it or press Ctrl+C to quit.");
            }
            else Raylib.PollInputEvents();
            if (!last)
            {
                if (drawn) pacer.Wait();
                else idlePacer.Wait();
            }
            if (stats is not null)
            {
                // A frame lasts until the next one starts, so its time includes the pacing sleep.
                var t = engine.Timings;
                stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, t.SimulationMs, t.RenderMs, t.GuiMs);
            }
            if (last) break;
        }
        if (options.Screenshot is { } wanted && !screenshotTaken)
        {
            log.Error($"The run was closed before its last frame; no screenshot was written to {Path.GetFullPath(wanted)}.");
            code = 1;
        }
        if (stats is not null)
            Console.WriteLine($"{stats.Report(frames)} draw-calls={renderer.DrawCalls} triangles={renderer.Triangles} static-batches={engine.Rendering.StaticBatchCount} renderers={engine.Rendering.RendererCount}");
        return code;
    }

    void UpdateScreenSize()
    {
        engine.Screen.Width = Raylib.GetScreenWidth();
        engine.Screen.Height = Raylib.GetScreenHeight();
    }

    void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            ToggleFullscreen();
    }

    /// <summary>Play captures the cursor once the player clicks into the window, and frees it when
    /// play no longer wants it, when the window loses focus, or when Escape finds no on-screen
    /// pause or back button to press.</summary>
    void UpdateCursorCapture()
    {
        bool focused = Raylib.IsWindowFocused();
        bool wanted = hooks.PlayWantsCursor(engine);
        if (input.Controls.PauseUnanswered || !wanted) engaged = false;
        else if (!input.Captured && focused && (Raylib.IsMouseButtonPressed(MouseButton.Left) || input.PadButtonPressed)) engaged = true;
        bool capture = engaged && focused && wanted;
        if (capture == input.Captured) return;
        if (capture) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        input.Captured = capture;
        input.IgnoreNextMotion();
    }

    void ToggleFullscreen()
    {
        // Borderless at the monitor's size: true fullscreen from a smaller window keeps the old
        // screen size and draws only part of the monitor.
        Raylib.ToggleBorderlessWindowed();
        settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    void SaveSettings(string path)
    {
        settings.Quality = engine.Rendering.Quality.Level;
        if (!settings.Fullscreen)
        {
            settings.WindowWidth = Raylib.GetScreenWidth();
            settings.WindowHeight = Raylib.GetScreenHeight();
        }
        try { settings.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The desktop settings could not be saved to {path}: {e.Message}");
        }
    }
}
