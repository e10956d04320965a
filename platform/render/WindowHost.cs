using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Raylib_cs;

namespace Ironbox.Platform.Render;

/// <summary>
/// Runs the engine in a desktop window: real time, keyboard, mouse and sound, one drawn frame per engine frame.
/// Escape belongs to the game, so only closing the window or the game's own Quit ends the run.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly RaylibPainter _painter;
    readonly WorldRenderer _world = new();
    string? _screenshotPath;
    long _screenshotAfterMicros;
    bool _screenshotTaken;
    bool _screenshotSaved;
    bool _drawFailed;
    bool _disposed;
    volatile bool _stopRequested;

    /// <exception cref="InvalidOperationException">No display to open a window on, or the window would not open.</exception>
    public WindowHost(WindowHostSettings s)
    {
        RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow(s);
        RaylibPainter? painter = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 240);
            if (s.TargetFps > 0) Raylib.SetTargetFPS(s.TargetFps);
            _painter = painter = new RaylibPainter();
            Engine = new Engine.Engine(new EngineOptions
            {
                Store = s.Store,
                Input = new RaylibInputSource(),
                Audio = new RaylibAudioDevice(),
                Platform = new DesktopPlatformServices(s.Touch, s.DeviceId),
                Resources = s.Resources,
                Seed = s.Seed,
                Services = s.Services,
            });
        }
        catch
        {
            painter?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        Engine.Input.TouchMode = s.Touch;
        Engine.Draw = DrawFrame;
    }

    public Engine.Engine Engine { get; }

    /// <summary>
    /// Loads <paramref name="startScene"/> and runs until the window is closed. With <paramref name="screenshotPath"/>,
    /// saves the first frame drawn at or after <paramref name="screenshotAfterSeconds"/> of play as a PNG and returns 0, or 1
    /// when the file could not be written (the player's clock: a paused battle does not hold the picture back, a
    /// faster one does not bring it forward).
    /// </summary>
    public int Run(string startScene, string? screenshotPath = null, double screenshotAfterSeconds = 0)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _screenshotPath = screenshotPath == null ? null : Path.GetFullPath(screenshotPath);
        _screenshotAfterMicros = (long)Math.Round(Math.Max(0, screenshotAfterSeconds) * 1_000_000);
        _screenshotTaken = false;
        Engine.Scenes.LoadNow(startScene);
        bool first = true;
        while (!Raylib.WindowShouldClose() && !_stopRequested)
        {
            // Raylib measured the last frame when it ended; the first frame has nothing to measure
            long micros = (long)Math.Round(Raylib.GetFrameTime() * 1_000_000.0);
            Engine.RunFrame(micros);
            if (first) LogFirstFrame();
            first = false;
            if (_screenshotTaken) return _screenshotSaved ? 0 : 1;
        }
        return 0;
    }

    /// <summary>Ends <see cref="Run"/> after the frame in progress, as closing the window does; safe from any thread (a signal handler).</summary>
    public void RequestStop() => _stopRequested = true;

    // how long a player waits for the game to appear, start-up included
    static void LogFirstFrame()
    {
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"first frame shown {since.TotalSeconds:0.00} s after the process started");
    }

    /// <summary>
    /// Opens the window, with 4x multisampling unless the settings or the driver say otherwise. Raylib takes the
    /// sampling only when a window is created and keeps the flag for every later window of the process, so an
    /// undecided setting first opens a hidden window without it, reads the renderer there, and opens again with
    /// multisampling only for a hardware driver.
    /// </summary>
    static void OpenWindow(WindowHostSettings s)
    {
        bool probe = s.Antialias == null;
        Create(s, probe ? ConfigFlags.HiddenWindow : s.Antialias == true ? ConfigFlags.Msaa4xHint : 0);
        var renderer = GlRenderer.Name();
        bool antialias = s.Antialias ?? !GlRenderer.IsSoftware(renderer);
        if (probe && antialias)
        {
            Raylib.CloseWindow();
            Create(s, ConfigFlags.Msaa4xHint);
        }
        if (probe) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (s_reported == (renderer, antialias)) return;
        s_reported = (renderer, antialias);
        Log.Info(antialias
            ? $"drawing with {renderer ?? "an unnamed OpenGL renderer"}, 4x antialiasing"
            : $"drawing with {renderer ?? "an unnamed OpenGL renderer"}, no antialiasing" +
              (s.Antialias == false ? "" : " (a software rasteriser would fill every sample on the processor)"));
    }

    static (string?, bool)? s_reported;

    static void Create(WindowHostSettings s, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | flags);
        using (HoldDisplay())
            Raylib.InitWindow(Math.Max(1, s.Width), Math.Max(1, s.Height), s.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("no display: the window could not be opened (is an X server or Wayland running?)");
    }

    void DrawFrame()
    {
        Raylib.BeginDrawing();
        try
        {
            _painter.BeginFrame();
            _world.Draw(Engine, _painter);
        }
        catch (Exception e)
        {
            // the frame is lost, not the game; the same failure next frame is not worth another line
            if (!_drawFailed) Log.Exception(e, "drawing a frame");
            _drawFailed = true;
        }
        finally
        {
            _painter.EndFrame();
            if (_screenshotPath != null && !_screenshotTaken && Engine.Clock.RealNowMicros >= _screenshotAfterMicros)
                SaveScreenshot(_screenshotPath);
            // Raylib gathers the next frame's input and waits for the frame rate here
            Raylib.EndDrawing();
        }
    }

    /// <summary>Reads the frame before it is shown (after the swap the back buffer is undefined).</summary>
    void SaveScreenshot(string path)
    {
        _screenshotTaken = true;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            _screenshotSaved = Raylib.ExportImage(image, path);
            if (!_screenshotSaved) Log.Warning($"could not write the screenshot {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"saving the screenshot {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    static void RequireDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can open (run under Xvfb for a virtual one)");
    }

    /// <summary>On X11, a connection to the display held while the window opens; null elsewhere.</summary>
    static X11Probe? HoldDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        return X11Probe.Connect(display) ?? throw new InvalidOperationException($"no display: the X server at DISPLAY={display} does not answer");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Dispose();
        _painter.Dispose();
        Raylib.CloseWindow();
    }
}
