using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// The window backend: opens the window and the sound device, then <see cref="Run"/> drives the engine one frame per
/// displayed frame until the window closes or the game quits. Only this class reads the wall clock.
/// </summary>
public sealed class RaylibHost : IBackend
{
    private const int TargetFps = 60;

    private readonly RunOptions options;
    /// <summary>How long closing waits for the sound device: a dead sound server can leave it stuck for ever.</summary>
    private static readonly TimeSpan AudioCloseLimit = TimeSpan.FromSeconds(1);

    private readonly OpeningAudio device;
    private readonly Task<IAudioDevice> opening;
    private readonly EarlyImages early;
    private DrawListPainter? painter;
    // Set from a signal's thread as well as the game's.
    private volatile bool quitRequested;
    private bool drawing;
    private bool firstShown;
    private bool wasFocusedLastFrame;
    private bool wasMinimised;

    // The window's place before it went full screen: the one to keep while it is.
    private WindowPlacement? windowed;

    // The size asked for on leaving full screen, until the window's resize arrives: the screen size lags a poll behind.
    private (int width, int height)? sizeOnLeaving;

    public RaylibHost(RunOptions options)
    {
        this.options = options;
        NativeHeap.ReturnLargeBlocks();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Only Linux opens its window through an X display (Windows and macOS have no DISPLAY to check).
        using X11Display? check = OperatingSystem.IsLinux()
            ? X11Display.Open(out string? problem) ?? throw new WindowUnavailableException(problem!)
            : null;

        // Probing for a sound card can take a fifth of a second: it runs beside the opening of the window.
        opening = Task.Run(OpenAudio);
        early = new EarlyImages(options.decodeEarly, options.width, options.height);

        // Running while minimised lets the pause notification go out. No multisampling: every quad is axis-aligned
        // or a soft sprite, and under software GL it would cost more than the rest of the frame.
        // The window opens hidden and small, and takes its size once the screen's is known: a size asked larger than
        // the screen would otherwise cost its whole frame buffer first.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        SoftwareGl.ChooseThreads();
        InitWindow(Math.Min(options.width, RunOptions.DefaultWidth), Math.Min(options.height, RunOptions.DefaultHeight), "Tessaplex");
        if (!IsWindowReady())
        {
            throw new WindowUnavailableException("could not open a window on display '" + Environment.GetEnvironmentVariable("DISPLAY") + "'");
        }

        FitToScreen();
        Restore(options.placement);
        check?.Dispose();
        SetIcon(options.iconPath);
        ClearWindowState(ConfigFlags.HiddenWindow);

        // The opening scene's first picture is its backdrop: it is shown the moment the window is open, while the game
        // sets up behind it.
        if (early.ShowFirst(GetScreenWidth(), GetScreenHeight()))
        {
            firstShown = true;
            Log.Info("first frame shown");
        }

        // Escape is the game's back key, never a way out.
        SetExitKey(KeyboardKey.Null);
        device = new OpeningAudio(opening);
    }

    public int screenWidth => GetScreenWidth();

    public int screenHeight => GetScreenHeight();

    public IAudioDevice audio => device;

    /// <summary>Where the window was as it closed, for the next start; null until <see cref="Run"/> ends.</summary>
    public WindowPlacement? closedAt { get; private set; }

    public bool isFullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Where the window is now and how large; while full screen, the window it returns to.</summary>
    public WindowPlacement placement
    {
        get
        {
            if (isFullScreen && windowed != null)
            {
                return windowed with { fullScreen = true };
            }

            Vector2 at = GetWindowPosition();
            (int width, int height) = sizeOnLeaving ?? (GetScreenWidth(), GetScreenHeight());
            return new WindowPlacement((int)at.X, (int)at.Y, width, height, isFullScreen);
        }
    }

    public string clipboard
    {
        get => GetClipboardText_() ?? "";
        set => SetClipboardText(value);
    }

    /// <summary>
    /// Runs until the window is closed or the game quits; the exit code of the process. Input is read and the engine
    /// stepped 60 times a second, but a frame is drawn and presented only when its picture changed (or the window
    /// was resized, exposed or refocused): a still board sleeps between input polls.
    /// </summary>
    public int Run(Runtime runtime)
    {
        painter = new DrawListPainter(runtime.resources.root, early) { partialShow = SoftwareGl.OpenPartialShow() };
        int gameThread = Environment.CurrentManagedThreadId;
        X11Display.OnConnectionLost(() => DisplayLost(runtime, gameThread));
        var clock = Stopwatch.StartNew();
        const double period = 1.0 / TargetFps;
        double last = clock.Elapsed.TotalSeconds;
        double next = last;
        bool background = false;
        bool wasFocused = IsWindowFocused();
        bool pointerInside = IsCursorOnScreen();
        int exitCode = 0;

        // Exposed, resized or refocused, the window may have lost any part of its picture: the next frame is shown whole.
        bool whole = true;
        for (int frame = 1; ; frame++)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = frame == 1 ? (float)period : (float)(now - last);
            last = now;

            // Focus counts only once the window has had it: under a bare X server it never does.
            bool focused = IsWindowFocused();
            bool minimised = IsWindowMinimized();
            bool away = minimised || (wasFocused && !focused);
            wasFocused |= focused;
            if (away != background)
            {
                background = away;
                runtime.NotifyApplicationPause(away);
            }

            // Raylib reports no expose: a pointer coming back, a focus change or a resize may follow one.
            bool inside = IsCursorOnScreen();
            if (IsWindowResized())
            {
                sizeOnLeaving = null;
                painter.FollowWindowScale();
            }

            if (IsWindowResized() || inside != pointerInside || focused != wasFocusedLastFrame || minimised != wasMinimised)
            {
                runtime.RequestRedraw();
                whole = true;
            }

            pointerInside = inside;
            wasFocusedLastFrame = focused;
            wasMinimised = minimised;

            runtime.Step(dt);
            bool lastFrame = frame >= options.frames;
            bool capture = lastFrame && options.screenshotPath != null;
            // A minimised window is not drawn; it is drawn again when it comes back.
            bool show = !minimised && runtime.BuildDrawListToShow();
            if (capture && minimised)
            {
                runtime.BuildDrawList();
            }

            if (show || capture)
            {
                if (!Present(runtime, capture ? options.screenshotPath : null, whole))
                {
                    exitCode = 1;
                }

                whole = false;

                if (!firstShown)
                {
                    firstShown = true;
                    Log.Info("first frame shown");
                }
            }

            if (lastFrame || quitRequested || WindowShouldClose())
            {
                break;
            }

            next += period;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
            else if (wait < -period)
            {
                // Far behind (a long frame): start the beat again rather than run frames back to back.
                next = clock.Elapsed.TotalSeconds;
            }

            PollInputEvents();
        }

        // Closing is going to the background first, so the game can save.
        if (!background)
        {
            runtime.NotifyApplicationPause(true);
        }

        closedAt = placement;
        Shutdown();
        return exitCode;
    }

    // The X server is gone (a logout that ends it first, a crash, the client killed from outside): no window is left
    // to close, so the game saves as on its way out and the process ends here, with 0 as for any quit the game saved
    // for (1 when the save itself failed). The save runs only on the game thread, where GLFW makes its X calls between
    // frames; found anywhere else, the game is left as its last save wrote it.
    private static void DisplayLost(Runtime runtime, int gameThread)
    {
        int code = 0;
        try
        {
            Log.Error("display connection lost: saving and closing");
            if (Environment.CurrentManagedThreadId == gameThread)
            {
                runtime.NotifyApplicationPause(true);
            }
            else
            {
                Log.Warning("display connection lost off the game thread: the last save stands");
            }

            Log.Info("exit 0");
            Log.CloseFile();
        }
        catch (Exception e)
        {
            code = 1;
            Log.Exception("saving as the display went", e);
            Log.CloseFile();
        }

        ImmediateExit.Now(code);
    }

    // Draws the list and presents it; with a path, saves the picture first. False when the picture was not saved. A
    // frame that differs from the last in a few places is drawn and shown only there, unless it must be whole: a
    // capture, or work waiting to read the frame, needs all of it.
    private bool Present(Runtime runtime, string? screenshotPath, bool whole)
    {
        DrawList list = runtime.drawn;
        painter!.Prepare(list);
        IReadOnlyList<(int x, int y, int width, int height)>? parts = null;
        bool partial = !whole && screenshotPath == null && !runtime.hasEndOfFrameWaiters && painter.FindChanged(list, out parts);
        BeginDrawing();
        drawing = true;
        if (partial)
        {
            painter.PaintParts(list, parts!);
        }
        else
        {
            painter.Paint(list);
        }

        // The frame is painted and not yet shown: work waiting for it (a share's capture) reads it now.
        runtime.FrameDrawn();
        bool saved = screenshotPath == null || CaptureScreen(screenshotPath);
        drawing = false;
        Rlgl.DrawRenderBatchActive();
        if (partial)
        {
            for (int i = 0; i < parts!.Count; i++)
            {
                (int x, int y, int width, int height) = parts[i];
                SoftwareGl.Show(x, y, width, height);
            }
        }
        else
        {
            SwapScreenBuffer();
        }

        painter.Shown(list);
        return saved;
    }

    public void PollInput(RawInput raw)
    {
        bool mouseDown = IsMouseButtonDown(MouseButton.Left);
        Vector2 mouse = GetMousePosition();
        if (mouseDown)
        {
            raw.contacts.Add((0, mouse));
        }

        int touches = GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            Vector2 p = GetTouchPosition(i);

            // Some platforms report the mouse as touch point 0 as well; count it once.
            if (mouseDown && touches == 1 && Vector2.DistanceSquared(p, mouse) < 1f)
            {
                continue;
            }

            raw.contacts.Add((1 + GetTouchPointId(i), p));
        }

        bool control = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        bool shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            // A quick chord can be pressed and let go within one poll: an Alt pressed earlier in the queue counts too.
            alt |= (KeyboardKey)k is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;

            // Full screen is the desktop's business, not the game's: these keys never reach it.
            if ((KeyboardKey)k == KeyboardKey.F11 || (alt && (KeyboardKey)k is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                ToggleFullScreen();
                continue;
            }

            Key key = KeyMap.ToEngine((KeyboardKey)k, control, shift);
            if (key != Key.None)
            {
                raw.keysPressed.Add(key);
            }
        }

        foreach ((KeyboardKey k, Key key) in KeyMap.Repeating)
        {
            if (IsKeyDown(k))
            {
                raw.keysHeld.Add(key);
            }
        }

        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                raw.typed.AddRange(char.ConvertFromUtf32(c));
            }
        }

        if (IsGamepadAvailable(0))
        {
            PadMap.Poll(raw);
        }
    }

    public void OpenUrl(string url)
    {
        Log.Info("open address: " + url);
        if (!OnPath("xdg-open"))
        {
            Log.Warning("open address: no xdg-open on this machine, nothing could open it");
            return;
        }

        // Started directly, never through a shell, and not waited for.
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using Process? process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("open address: xdg-open could not start: " + e.Message);
        }
    }

    public bool CaptureScreen(string path)
    {
        if (!drawing)
        {
            return CaptureOffscreen(path);
        }

        // Flush what is queued so the read sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = LoadImageFromScreen();
        return Export(image, path);
    }

    /// <summary>Ends the loop after the frame under way; safe from any thread.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Brings the window to the front, out of the taskbar when minimised (another start asked for it).</summary>
    public void Raise()
    {
        if (IsWindowMinimized())
        {
            RestoreWindow();
        }

        SetWindowFocused();
        Log.Info("window raised: the game was started again");
    }

    public void ToggleFullScreen()
    {
        if (!isFullScreen)
        {
            windowed = placement;
        }

        bool leaving = isFullScreen;
        ToggleBorderlessWindowed();
        sizeOnLeaving = leaving && windowed is { } back ? (back.width, back.height) : null;
        Log.Info(isFullScreen ? "window: full screen" : "window: back in a window");
    }

    private static bool OnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        return path != null && path.Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, program)));
    }

    // 24-bit colour without alpha: the window is opaque.
    private static bool Export(Raylib_cs.Image image, string path)
    {
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool ok = ExportImage(image, full);
            Log.Info(ok ? "screen saved: " + full : "screen not saved: " + full);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("screen not saved: " + e.Message);
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    // Called from game code between frames, when the back buffer holds nothing: paint the last frame again off screen.
    private bool CaptureOffscreen(string path)
    {
        if (painter == null)
        {
            return false;
        }

        RenderTexture2D target = LoadRenderTexture(GetRenderWidth(), GetRenderHeight());
        try
        {
            BeginTextureMode(target);
            painter.Paint(Runtime.Current.drawn, useLayer: false);
            EndTextureMode();
            Raylib_cs.Image image = LoadImageFromTexture(target.Texture);

            // Render textures come out upside down.
            ImageFlipVertical(ref image);
            return Export(image, path);
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }

    private static IAudioDevice OpenAudio()
    {
        InitAudioDevice();
        return IsAudioDeviceReady() ? new RaylibAudio() : new SilentAudio(record: false, available: false);
    }

    // The asked size; one larger than the screen is shrunk, keeping its shape, to fit on it.
    private void FitToScreen()
    {
        int monitor = GetCurrentMonitor();
        int sw = GetMonitorWidth(monitor);
        int sh = GetMonitorHeight(monitor);
        int w = options.width;
        int h = options.height;
        if (sw > 0 && sh > 0 && (w > sw || h > sh))
        {
            float k = MathF.Min(sw / (float)w, sh / (float)h);
            w = Math.Max(1, (int)(w * k));
            h = Math.Max(1, (int)(h * k));
            Log.Warning($"window: {options.width}x{options.height} is larger than the screen ({sw}x{sh}), opened at {w}x{h}");
        }

        if (w != GetScreenWidth() || h != GetScreenHeight())
        {
            SetWindowSize(w, h);
        }
    }

    private static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            Vector2 at = GetMonitorPosition(i);
            if (GetMonitorWidth(i) > 0 && GetMonitorHeight(i) > 0)
            {
                screens.Add(new ScreenArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
            }
        }

        return screens;
    }

    // The window where it was last time, moved and shrunk onto a screen there is now; then full screen if it was.
    private void Restore(WindowPlacement? saved)
    {
        if (saved?.ClampTo(Screens()) is not WindowPlacement p)
        {
            return;
        }

        if (p != saved)
        {
            Log.Info("window: " + saved.ToText() + " is off the screens there are now, placed at " + p.ToText());
        }

        SetWindowSize(p.width, p.height);
        SetWindowPosition(p.x, p.y);
        Log.Info("window: restored " + p.ToText());
        if (p.fullScreen)
        {
            windowed = p with { fullScreen = false };
            ToggleBorderlessWindowed();
        }
    }

    private static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path))
        {
            return;
        }

        Raylib_cs.Image icon = LoadImage(path);
        if (icon.Width > 0)
        {
            ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            SetWindowIcon(icon);
        }

        UnloadImage(icon);
    }

    private void Shutdown()
    {
        painter?.Dispose();
        painter = null;
        early.Dispose();
        CloseWindow();

        // The game has saved by now; the process must end even if the sound device never lets go.
        var closing = new Thread(CloseAudio) { IsBackground = true, Name = "audio close" };
        closing.Start();
        if (!closing.Join(AudioCloseLimit))
        {
            Log.Warning("audio: the sound device did not close, leaving it");
        }
    }

    private void CloseAudio()
    {
        IAudioDevice opened = opening.Result;
        (opened as IDisposable)?.Dispose();
        if (opened.available)
        {
            CloseAudioDevice();
        }
    }
}
