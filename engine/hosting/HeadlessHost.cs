using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// The engine without window, GPU or audio device, for tests and simulations. Time moves only when told
/// (frames of 1/60 s, or seconds); touches, keys and a gamepad are injected and take effect on the next frame.
/// </summary>
public sealed class HeadlessHost : IBackend
{
    public const float FrameStep = 1f / 60f;

    private readonly Dictionary<int, Vector2> contacts = new();
    private readonly List<Key> keys = new();
    private readonly List<Key> held = new();
    private readonly List<char> chars = new();
    private readonly List<PadButton> pads = new();
    private readonly SilentAudio headlessAudio = new(record: true, available: true);

    /// <param name="contentDirectory">Where the content comes from; the repository's content/ when null.</param>
    public HeadlessHost(string dataDirectory, int? seed = 1, int width = 720, int height = 1280, bool authoringKeys = false, string? contentDirectory = null)
    {
        screenWidth = width;
        screenHeight = height;
        runtime = new Runtime(this, new RuntimeOptions
        {
            contentDirectory = contentDirectory ?? FindContent(),
            dataDirectory = dataDirectory,
            cacheDirectory = Path.Combine(dataDirectory, "cache"),
            deviceIdentifier = "0123456789abcdef0123456789abcdef",
            seed = seed,
            authoringKeys = authoringKeys,
        });
    }

    public Runtime runtime { get; }

    public int screenWidth { get; set; }

    public int screenHeight { get; set; }

    public IAudioDevice audio => headlessAudio;

    /// <summary>Sounds played so far: name and volume.</summary>
    public List<(string name, float volume)> sounds => headlessAudio.played;

    public List<string> openedUrls { get; } = new();

    public List<string> captures { get; } = new();

    public bool quitRequested { get; private set; }

    public string clipboard { get; set; } = "";

    /// <summary>One frame; when work waits for the end of the frame, the frame is also drawn, as a window would.</summary>
    public void Frame()
    {
        runtime.Step(FrameStep);
        if (runtime.hasEndOfFrameWaiters)
        {
            runtime.BuildDrawList();
            runtime.FrameDrawn();
        }
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameStep - 1e-3f));

    public DrawList Draw() => runtime.BuildDrawList();

    /// <summary>Frames the window has shown, counting only <see cref="PacedFrame"/>s.</summary>
    public int shownFrames { get; private set; }

    /// <summary>One frame as the window paces it: stepped, then shown only when the picture changed. True when shown.</summary>
    public bool PacedFrame()
    {
        Frame();
        bool shown = runtime.BuildDrawListToShow();
        if (shown)
        {
            shownFrames++;
        }

        return shown;
    }

    public void TouchDown(Vector2 screen, int id = 0) => contacts[id] = screen;

    public void TouchMove(Vector2 screen, int id = 0) => contacts[id] = screen;

    public void TouchUp(int id = 0) => contacts.Remove(id);

    public Vector2 WorldToScreen(Vector3 world) => Camera.main?.WorldToScreenPoint(world) ?? Vector2.Zero;

    public void TouchDownWorld(Vector3 world, int id = 0) => TouchDown(WorldToScreen(world), id);

    public void TouchMoveWorld(Vector3 world, int id = 0) => TouchMove(WorldToScreen(world), id);

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="steps"/> frames, release: a player's drag.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int id = 0)
    {
        TouchDown(from, id);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            TouchMove(Vector2.Lerp(from, to, i / (float)steps), id);
            Frame();
        }

        TouchUp(id);
        Frame();
    }

    /// <summary>Touches down and up on a window point in two frames (a tap on a button).</summary>
    public void Tap(Vector2 screen)
    {
        TouchDown(screen);
        Frame();
        TouchUp();
        Frame();
    }

    public void PressKey(Key key) => keys.Add(key);

    /// <summary>Presses the key and keeps it down until <see cref="ReleaseKey"/>, as a finger resting on it.</summary>
    public void HoldKey(Key key)
    {
        keys.Add(key);
        held.Add(key);
    }

    public void ReleaseKey(Key key) => held.Remove(key);

    public void Type(string text) => chars.AddRange(text);

    /// <summary>A gamepad button pressed before the next frame.</summary>
    public void PressPad(PadButton button) => pads.Add(button);

    /// <summary>Where the simulated gamepad's left stick leans from now on (x right, y down).</summary>
    public Vector2 padStick { get; set; }

    public void PollInput(RawInput raw)
    {
        foreach ((int id, Vector2 pos) in contacts)
        {
            raw.contacts.Add((id, pos));
        }

        raw.keysPressed.AddRange(keys);
        raw.keysHeld.AddRange(held);
        raw.typed.AddRange(chars);
        raw.padPressed.AddRange(pads);
        raw.padStick = padStick;
        keys.Clear();
        chars.Clear();
        pads.Clear();
    }

    public void OpenUrl(string url) => openedUrls.Add(url);

    /// <summary>No pixels exist here: writes a picture of the window's size in the background colour of the last draw.</summary>
    public bool CaptureScreen(string path)
    {
        captures.Add(path);
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, PngWriter.EncodeFilled(screenWidth, screenHeight, runtime.drawn.clearColor));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("screen not saved: " + e.Message);
            return false;
        }
    }

    public void Quit() => quitRequested = true;

    /// <summary>content/ beside the binaries, else the repository's content/ above them.</summary>
    public static string FindContent()
    {
        string beside = RuntimeOptions.DefaultContentDirectory();
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tessaplex.slnx")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        return beside;
    }
}
