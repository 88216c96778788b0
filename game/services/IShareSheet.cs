namespace Tessaplex.Game.Services;

/// <summary>The system's share sheet: a subject, a text and optionally one attached file.</summary>
public interface IShareSheet
{
    void Share(string subject, string text, string? attachedFile);
}
