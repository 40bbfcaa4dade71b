using System.Diagnostics;
using Halvrek.Engine.Audio;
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
        var recent = new RecentLog();
        log = recent.Watch(log);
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
            host = new DesktopHost(options, settings, content, log, automation, hooks, signals) { settingsPath = settingsPath, recent = recent };
            int code;
            try { code = host.Loop(firstScene); }
            catch (Exception e)
            {
                // Nothing handled it: report, show it, and end with the preferences as the failed
                // frame found them. The settings are written as they change, so they are not saved here.
                return host.Crashed(e);
            }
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
    static void ShowStartingFrame() => WindowCard.Show([WindowTitle]);

    readonly CommandLine options;
    readonly DesktopSettings settings;
    readonly Log log;
    readonly bool automation;
    readonly CloseSignals signals;
    readonly GameEngine engine;
    readonly FrameStats? stats;
    FrameStats? bossFightStats;
    readonly FramePresenter presenter = new();
    readonly FramePacer pacer = new(), idlePacer = new();
    readonly RaylibRenderBackend renderer;
    readonly RaylibGuiRenderer guiRenderer;
    readonly RaylibInput input;
    readonly RaylibAudioBackend? audio;
    readonly DesktopHooks hooks;
    readonly Settings.SettingsScreen settingsScreen;
    readonly List<FocusTarget> focusTargets = [];
    readonly AttractMode? attract;
    bool engaged, snapshotWanted;
    (int, int, int, int, bool)? lastWindow;
    long windowChangedAt;
    string? settingsPath;
    RecentLog recent = new();
    readonly int seed;
    readonly bool writeDrill = WriteDrill.Enabled(Environment.GetEnvironmentVariable);

    /// <summary>A moved or resized window is written to the settings once it has stayed put this long.</summary>
    static readonly TimeSpan WindowSettleTime = TimeSpan.FromSeconds(1);
    int appliedFrameCap = -1;
    string? notice;
    long noticeUntil;

    /// <summary>The bot's journal line that starts the boss fight.</summary>
    const string FinaleMilestone = "finale started";

    /// <summary>The line shown while the play bot plays.</summary>
    public const string DemoBanner = "DEMO \u2014 press any key to play";

    /// <summary>How long a notice of the desktop's own stays on screen.</summary>
    static readonly TimeSpan NoticeFor = TimeSpan.FromSeconds(3);

    DesktopHost(CommandLine options, DesktopSettings settings, ContentPackages content, Log log, bool automation, DesktopHooks hooks, CloseSignals signals)
    {
        this.hooks = hooks;
        this.options = options;
        this.settings = settings;
        this.log = log;
        this.automation = automation;
        this.signals = signals;
        // A seed of the host's own choosing when none is given, so that a crash report can name it
        // (and a demo worth watching again can be repeated; its seed is said in the log).
        seed = options.Seed ?? (options.Bot ? Random.Shared.Next(1, 100_000) : Environment.TickCount);
        if (options.Stats) stats = new FrameStats();

        Raylib.SetWindowMinSize(1, 1);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause, back)
        if (options.Size is null)
        {
            // A saved size larger than this screen opens at the screen's size.
            int monitor = Raylib.GetCurrentMonitor();
            var (width, height) = settings.WindowSizeOn(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
            PlaceWindow(width, height, settings.WindowX, settings.WindowY);
        }
        if (settings.Fullscreen && options.Size is null) Raylib.ToggleBorderlessWindowed();
        // Frames are paced here rather than by raylib, whose wait ends in a busy loop and which
        // cannot pace frames that are not drawn. Automated runs go as fast as they can; frames
        // that draw nothing new keep to the cap, or to the display's rate without one.
        Raylib.SetTargetFPS(0);

        GameEngine? created = null;
        var controls = new DesktopControls(settings, style => created is null ? null : hooks.FindButton(created, style), log);
        controls.Targets = () => FocusTargets();
        input = new RaylibInput(controls) { ScriptedKeys = options.Keys };
        Bot.PlayBot? bot = null;
        if (options.Bot)
        {
            bot = new Bot.PlayBot(seed);
            attract = new AttractMode(bot, input, input.PersonPressed);
            log.Info($"Demo: the play bot plays with seed {seed} (--bot --seed {seed} plays the same run); press any key, click or pad button to play.");
        }
        // The first frame's look finds a pad already plugged in; only later changes are told.
        bool padsSeen = false;
        input.PadChanged = name =>
        {
            if (padsSeen) Notify(name is null ? "Gamepad disconnected" : $"Gamepad connected: {name}");
            padsSeen = true;
        };
        engine = created = new GameEngine(new EngineOptions
        {
            Input = attract is null ? input : attract,
            Scenes = content.Scenes,
            Resources = content.Resources,
            Preferences = Preferences.ForUser("halvrek2", log),
            Log = log,
            LinkLauncher = new DesktopLinkLauncher(),
            ChatGroupLink = settings.ChatGroupLink,
            Seed = seed,
            ShowFrameRate = options.Fps || settings.ShowFrameRate,
            SurviveErrors = true,
        });
        UpdateScreenSize();
        renderer = new RaylibRenderBackend(presenter);
        engine.Rendering.Backend = CrashDrill.Wrap(renderer, Environment.GetEnvironmentVariable);
        guiRenderer = new RaylibGuiRenderer(log, presenter)
        {
            // The settings screen shows its own focus over the game's.
            FocusMark = () => settingsScreen?.IsOpen == true ? null : controls.FocusMark(FocusTargets()),
            Notice = () => Stopwatch.GetTimestamp() < noticeUntil ? notice : null,
            NoticeAvoids = () => FocusTargets().Select(t => t.Bounds),
        };
        engine.Gui.Renderer = guiRenderer;
        if (bot is not null)
        {
            bot.Attach(engine);
            // The journal goes to the console as it grows; with --stats the boss fight is also
            // measured alone, from the finale's start.
            bot.Journal.Noted += milestone =>
            {
                log.Info($"bot: {milestone}");
                if (stats is not null && bossFightStats is null && milestone.What.StartsWith(FinaleMilestone, StringComparison.Ordinal)) bossFightStats = new FrameStats();
            };
            guiRenderer.Banner = () => attract!.BotPlaying ? DemoBanner : null;
        }
        engine.Rendering.Quality.SetLevel(settings.Quality);
        audio = RaylibAudioBackend.TryCreate(log);
        engine.Sound.Backend = audio;
        hooks.Configure?.Invoke(engine);

        settingsScreen = Settings.SettingsScreen.Install(engine, settings);
        settingsScreen.Changed = SettingChanged;
        input.Overlay = settingsScreen.TakeInput;
    }

    /// <summary>A change on the settings screen: written at once (outside automated runs), and put
    /// into force here where the frame loop does not read it by itself.</summary>
    void SettingChanged(string name)
    {
        switch (name)
        {
            case nameof(DesktopSettings.Bindings):
                input.Controls.RefreshBindings();
                break;
            case nameof(DesktopSettings.Fullscreen):
                if (settings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
                break;
            case "WindowSize" when !settings.Fullscreen:
                int monitor = Raylib.GetCurrentMonitor();
                var (width, height) = settings.WindowSizeOn(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.SetWindowSize(width, height);
                Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));
                break;
        }
        if (automation || settingsPath is null) return;
        // Written as set: the screen may report the old window size until the window system answers.
        settings.Quality = engine.Rendering.Quality.Level;
        try { settings.Save(settingsPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The desktop settings could not be saved to {settingsPath}: {e.Message}");
        }
    }

    /// <summary>A frame failed with <paramref name="e"/>: its preference changes are undone, a crash
    /// report is written, and the message goes to the error output and the window.</summary>
    int Crashed(Exception e)
    {
        engine.Preferences.RevertFrame();
        var report = new CrashReport(e, engine.Scenes.ActiveName, seed, engine.Time.FrameCount, recent.Lines, DateTime.UtcNow);
        string? path = null;
        try { path = report.Write(CrashReport.Folder(Environment.GetEnvironmentVariable)); }
        catch (Exception w) when (w is IOException or UnauthorizedAccessException) { log.Error($"The crash report could not be written: {w.Message}"); }
        var message = report.Message(path);
        log.Error($"{message[0]}: {message[1]}\n{message[2]}\n{e}");
        WindowCard.ShowUntilDismissed(message, automation, () => signals.Requested, automation ? options.Screenshot : null, log);
        return CrashReport.ExitCode;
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
            ApplySettings();
            RememberWindow();
            UpdateScreenSize();
            UpdateCursorCapture();

            long start = Stopwatch.GetTimestamp();
            float dt = options.FixedDeltaTime ?? (float)Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
            previous = start;
            bool focused = Raylib.IsWindowFocused();
            bool force = automation || frames == 0 || Raylib.IsWindowResized() || focused != wasFocused
                || Stopwatch.GetElapsedTime(lastDrawn, start) >= RedrawAtLeastEvery;
            FollowFocus(focused, wasFocused);
            wasFocused = focused;

            if (writeDrill) WriteDrill.Rewrite(settings, settingsPath ?? DesktopSettings.DefaultPath, engine.Preferences);
            presenter.BeginFrame(force);
            // Game time stands still under the settings screen.
            engine.RunFrame(settingsScreen.IsOpen ? 0f : dt);
            if (attract is { HandedBack: true })
            {
                // The press that took over counts as the click into the window a player makes.
                attract.HandedBack = false;
                engaged = true;
                log.Info("The player has taken over from the play bot.");
            }
            guiRenderer.FinishFrame();
            if (input.Pressed(Engine.Input.Key.F12)) snapshotWanted = true;
            if (force || snapshotWanted) presenter.StartDrawing();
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
                if (snapshotWanted) SaveSnapshot();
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
                bossFightStats?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, t.SimulationMs, t.RenderMs, t.GuiMs);
            }
            if (last) break;
        }
        if (options.Screenshot is { } wanted && !screenshotTaken)
        {
            log.Error($"The run was closed before its last frame; no screenshot was written to {Path.GetFullPath(wanted)}.");
            code = 1;
        }
        if (stats is not null)
        {
            Console.WriteLine($"{stats.Report(frames)} draw-calls={renderer.DrawCalls} triangles={renderer.Triangles} static-batches={engine.Rendering.StaticBatchCount} renderers={engine.Rendering.RendererCount}");
            if (bossFightStats is not null) Console.WriteLine($"boss fight: {bossFightStats.Report(frames)}");
        }
        return code;
    }

    /// <summary>Puts the settings in force, every frame, so that a change on the settings screen
    /// takes effect at once: volumes, flash limits, the play camera's field of view, the
    /// crosshair's look, and (outside automated runs) the frame cap and vsync.</summary>
    void ApplySettings()
    {
        var sound = engine.Sound;
        sound.MasterVolume = settings.MasterVolume / 100f;
        sound.SetGroupVolume(AudioGroup.Music, settings.MusicVolume / 100f);
        sound.SetGroupVolume(AudioGroup.Effects, settings.EffectsVolume / 100f);
        engine.Rendering.Flashes.Reduce = settings.ReduceFlashing;
        engine.Rendering.PlayerFieldOfView = Math.Clamp(settings.FieldOfView, DesktopSettings.MinFieldOfView, DesktopSettings.MaxFieldOfView);
        if (settings.CrosshairColor != crosshairText)
        {
            crosshairText = settings.CrosshairColor;
            crosshairColor = DesktopSettings.ColorOf(crosshairText);
        }
        engine.Gui.SetPlayerLook(CrosshairStyle, crosshairColor, Math.Clamp(settings.CrosshairSize, DesktopSettings.MinCrosshairSize, DesktopSettings.MaxCrosshairSize) / 100f);
        if (automation) return;
        if (settings.FrameCap != appliedFrameCap)
        {
            appliedFrameCap = settings.FrameCap;
            pacer.Rate = settings.FrameCap;
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            idlePacer.Rate = settings.FrameCap > 0 ? settings.FrameCap : refresh > 0 ? refresh : 60;
        }
        if (settings.VSync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (settings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>The HUD's crosshair style, whose colour and size the player sets.</summary>
    const string CrosshairStyle = "Crosshair";

    // The crosshair colour as last read from its text, parsed again only when the text changes.
    string? crosshairText;
    Engine.Rendering.Color crosshairColor = Engine.Rendering.Color.White;

    /// <summary>F12: the frame as drawn (before this notice joins it) goes to a new PNG in the
    /// user's pictures folder, and a notice says where, or why not.</summary>
    void SaveSnapshot()
    {
        snapshotWanted = false;
        string folder = Screenshot.PicturesFolder(Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(folder);
            var path = Screenshot.NameFor(folder, DateTime.Now);
            Screenshot.Save(path);
            Notify($"Screenshot saved: {Path.GetFileName(path)} in {folder}");
            log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notify("The screenshot could not be saved.");
            log.Warning(e.Message);
        }
    }

    void Notify(string text)
    {
        notice = text;
        noticeUntil = Stopwatch.GetTimestamp() + (long)(NoticeFor.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>The window going to the background pauses play (when play offers a pause then)
    /// and, if the player wants it, silences the game until the window is back in front.</summary>
    void FollowFocus(bool focused, bool wasFocused)
    {
        // A demo plays on behind other windows; the person is not playing yet.
        if (wasFocused && !focused && attract?.BotPlaying != true) engine.Application.RequestPause();
        engine.Sound.Muted = !focused && settings.MuteOnFocusLoss;
    }

    /// <summary>The buttons and sliders of the GUI's last repaint pass.</summary>
    IReadOnlyList<FocusTarget> FocusTargets()
    {
        FocusTarget.From(engine.Gui.Draws, engine.Screen.Width, engine.Screen.Height, focusTargets);
        return focusTargets;
    }

    void UpdateScreenSize()
    {
        engine.Screen.Width = Raylib.GetScreenWidth();
        engine.Screen.Height = Raylib.GetScreenHeight();
    }

    /// <summary>The fullscreen binding (F11 or Alt+Enter unless rebound), except for a press that
    /// the settings screen took as a new binding.</summary>
    void HandleWindowKeys()
    {
        if (input.Pressed(DesktopBindings.Fullscreen) && !settingsScreen.BindingTookInput) ToggleFullscreen();
    }

    /// <summary>Play captures the cursor once the player clicks into the window, and frees it when
    /// play no longer wants it, when the window loses focus, or when Escape finds no on-screen
    /// pause or back button to press.</summary>
    void UpdateCursorCapture()
    {
        bool focused = Raylib.IsWindowFocused();
        // The cursor stays free while the bot plays: the person at the desk is watching.
        bool wanted = hooks.PlayWantsCursor(engine) && !settingsScreen.IsOpen && attract?.BotPlaying != true;
        input.Controls.InPlay = wanted;
        if (input.Controls.PauseUnanswered || !wanted) engaged = false;
        else if (!input.Captured && focused && (input.LeftClicked || input.PadButtonPressed)) engaged = true;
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

    /// <summary>Opens the window where it was last time, or centred on its monitor when that
    /// place is on none of the monitors now connected.</summary>
    static void PlaceWindow(int width, int height, int? rememberedX, int? rememberedY)
    {
        var monitors = new List<Engine.Rendering.Rect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(new Engine.Rendering.Rect(p.X, p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (WindowPlacement.Restore(rememberedX, rememberedY, width, monitors) is { } at)
        {
            Raylib.SetWindowPosition(at.X, at.Y);
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        if (monitor < 0 || monitor >= monitors.Count) return;
        var m = monitors[monitor];
        Raylib.SetWindowPosition((int)(m.X + Math.Max(0f, m.Width - width) / 2), (int)(m.Y + Math.Max(0f, m.Height - height) / 2));
    }

    /// <summary>Keeps the window's size, place and mode in the settings as they change, and writes
    /// them once the window has stayed put for a moment, so that they survive even a crash.</summary>
    void RememberWindow()
    {
        if (automation || settingsPath is null) return;
        var place = Raylib.GetWindowPosition();
        var (x, y) = ((int)place.X, (int)place.Y);
        var now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), x, y, settings.Fullscreen);
        if (now != lastWindow)
        {
            bool first = lastWindow is null;
            lastWindow = now;
            if (!settings.Fullscreen) (settings.WindowWidth, settings.WindowHeight, settings.WindowX, settings.WindowY) = (now.Item1, now.Item2, x, y);
            if (!first) windowChangedAt = Stopwatch.GetTimestamp();
            return;
        }
        if (windowChangedAt != 0 && Stopwatch.GetElapsedTime(windowChangedAt) >= WindowSettleTime)
        {
            windowChangedAt = 0;
            SaveSettings(settingsPath);
        }
    }

    void SaveSettings(string path)
    {
        settings.Quality = engine.Rendering.Quality.Level;
        if (!settings.Fullscreen)
        {
            settings.WindowWidth = Raylib.GetScreenWidth();
            settings.WindowHeight = Raylib.GetScreenHeight();
            var at = Raylib.GetWindowPosition();
            (settings.WindowX, settings.WindowY) = ((int)at.X, (int)at.Y);
        }
        try { settings.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The desktop settings could not be saved to {path}: {e.Message}");
        }
    }
}
