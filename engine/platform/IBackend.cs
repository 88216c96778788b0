namespace Tessaplex.Engine;

/// <summary>What the engine needs from a host: the window (or none), input, audio and the system calls.</summary>
public interface IBackend
{
    int screenWidth { get; }

    int screenHeight { get; }

    IAudioDevice audio { get; }

    string clipboard { get; set; }

    /// <summary>Fills <paramref name="raw"/> with the contacts held now and the keys and text since the last poll.</summary>
    void PollInput(RawInput raw);

    void OpenUrl(string url);

    bool CaptureScreen(string path);

    /// <summary>Ends the run after the current frame; called from any thread.</summary>
    void Quit();
}
