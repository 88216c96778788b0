namespace Tessaplex.Game.Services;

/// <summary>A notification to show at <paramref name="fireTime"/>; the icons are sprite names of the content.</summary>
public sealed record LocalNotification(string title, string text, DateTimeOffset fireTime, string smallIcon, string largeIcon);
