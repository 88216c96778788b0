namespace Tessaplex.Engine;

/// <summary>Where sound goes: the window backend's device, or the headless recorder.</summary>
public interface IAudioDevice
{
    /// <summary>False when no device could be opened: everything plays silently.</summary>
    bool available { get; }

    IVoice CreateVoice();

    /// <summary>Called once per frame (streams are refilled here).</summary>
    void Update();
}
