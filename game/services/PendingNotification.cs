namespace Tessaplex.Game.Services;

/// <summary>One scheduled notification as the pending list keeps it.</summary>
public sealed class PendingNotification
{
    public int id { get; set; }

    public string channel { get; set; } = "";

    public string title { get; set; } = "";

    public string text { get; set; } = "";

    public DateTimeOffset fireTime { get; set; }

    public string smallIcon { get; set; } = "";

    public string largeIcon { get; set; } = "";
}
