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
    private bool quitRequested;
    private bool drawing;
    private bool firstShown;
    private bool wasFocusedLastFrame;
    private bool wasMinimised;

    public RaylibHost(RunOptions options)
    {
        this.options = options;
        NativeHeap.ReturnLargeBlocks();
        SetTraceLogLevel(TraceLogLevel.Warning);
        using X11Display? check = X11Display.Open(out string? problem);
        if (check == null)
        {
            throw new WindowUnavailableException(problem!);
        }

        // Probing for a sound card can take a fifth of a second: it runs beside the opening of the window.
        opening = Task.Run(OpenAudio);
        early = new EarlyImages(options.decodeEarly, options.width, options.height);

        // Running while minimised lets the pause notification go out. No multisampling: every quad is axis-aligned
        // or a soft sprite, and under software GL it would cost more than the rest of the frame.
        // The window opens hidden and small, and takes its size once the screen's is known: a size asked larger than
        // the screen would otherwise cost its whole frame buffer first.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        InitWindow(Math.Min(options.width, RunOptions.DefaultWidth), Math.Min(options.height, RunOptions.DefaultHeight), "Tessaplex");
        if (!IsWindowReady())
        {
            throw new WindowUnavailableException("could not open a window on display '" + Environment.GetEnvironmentVariable("DISPLAY") + "'");
        }

        FitToScreen();
        check.Dispose();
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
        painter = new DrawListPainter(runtime.resources.root, early);
        var clock = Stopwatch.StartNew();
        const double period = 1.0 / TargetFps;
        double last = clock.Elapsed.TotalSeconds;
        double next = last;
        bool background = false;
        bool wasFocused = IsWindowFocused();
        bool pointerInside = IsCursorOnScreen();
        int exitCode = 0;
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
            if (IsWindowResized() || inside != pointerInside || focused != wasFocusedLastFrame || minimised != wasMinimised)
            {
                runtime.RequestRedraw();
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
                if (!Present(runtime, capture ? options.screenshotPath : null))
                {
                    exitCode = 1;
                }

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

        Shutdown();
        return exitCode;
    }

    // Draws the list and presents it; with a path, saves the picture first. False when the picture was not saved.
    private bool Present(Runtime runtime, string? screenshotPath)
    {
        DrawList list = runtime.drawn;
        painter!.Prepare(list);
        BeginDrawing();
        drawing = true;
        painter!.Paint(list);

        // The frame is painted and not yet shown: work waiting for it (a share's capture) reads it now.
        runtime.FrameDrawn();
        bool saved = screenshotPath == null || CaptureScreen(screenshotPath);
        drawing = false;
        Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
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
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            Key key = KeyMap.ToEngine((KeyboardKey)k, control, shift);
            if (key != Key.None)
            {
                raw.keysPressed.Add(key);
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

    public void Quit() => quitRequested = true;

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
