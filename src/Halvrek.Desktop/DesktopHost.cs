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

    public static int Run(CommandLine options, ContentPackages content, string firstScene, Log log, DesktopHooks? hooks = null)
    {
        hooks ??= new DesktopHooks();
        bool automation = options.Frames is not null || options.Screenshot is not null || options.FixedDeltaTime is not null;
        string settingsPath = DesktopSettings.DefaultPath;
        var settings = DesktopSettings.Load(settingsPath, log);

        if (DisplayCheck.Problem() is { } problem)
        {
            log.Error($"Cannot open the game window: {problem}. Start the game from a desktop session, or under xvfb-run for automated runs.");
            return 1;
        }

        RaylibLog.RouteTo(log);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync && !automation) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = options.Size ?? (settings.WindowWidth, settings.WindowHeight);
        Raylib.InitWindow(width, height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            log.Error($"Cannot open the game window on display \"{Environment.GetEnvironmentVariable("DISPLAY")}\": the window system refused it (see the lines above).");
            return 1;
        }

        DesktopHost? host = null;
        try
        {
            host = new DesktopHost(options, settings, content, log, automation, hooks);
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

    readonly CommandLine options;
    readonly DesktopSettings settings;
    readonly Log log;
    readonly bool automation;
    readonly GameEngine engine;
    readonly FrameStats stats = new();
    readonly RaylibRenderBackend renderer;
    readonly RaylibGuiRenderer guiRenderer;
    readonly RaylibInput input;
    readonly RaylibAudioBackend? audio;
    readonly DesktopHooks hooks;
    bool engaged;

    DesktopHost(CommandLine options, DesktopSettings settings, ContentPackages content, Log log, bool automation, DesktopHooks hooks)
    {
        this.hooks = hooks;
        this.options = options;
        this.settings = settings;
        this.log = log;
        this.automation = automation;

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
        Raylib.SetTargetFPS(automation ? 0 : settings.FrameCap);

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
            Seed = options.Seed,
            SurviveErrors = true,
        });
        UpdateScreenSize();
        renderer = new RaylibRenderBackend();
        engine.Rendering.Backend = renderer;
        guiRenderer = new RaylibGuiRenderer(log);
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
        int frames = 0;
        while (true)
        {
            // WindowShouldClose resets the close request it reports, so it is read once a frame.
            if (Raylib.WindowShouldClose()) break;
            HandleWindowKeys();
            UpdateScreenSize();
            UpdateCursorCapture();

            float dt = options.FixedDeltaTime ?? Raylib.GetFrameTime();
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            engine.RunFrame(dt);
            frames++;
            bool last = engine.Application.QuitRequested || frames >= (options.Frames ?? int.MaxValue);
            if (last && options.Screenshot is { } path) Screenshot.Save(path, log);
            Raylib.EndDrawing();
            var t = engine.Timings;
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, t.SimulationMs, t.RenderMs, t.GuiMs);
            if (last) break;
        }
        if (options.Stats)
            Console.WriteLine($"{stats.Report(frames)} draw-calls={renderer.DrawCalls} triangles={renderer.Triangles} static-batches={engine.Rendering.StaticBatchCount} renderers={engine.Rendering.RendererCount}");
        return 0;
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
