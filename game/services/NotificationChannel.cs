/*
 * Carries a channel's id, texts and importance to RegisterChannel.
 */
namespace Tessaplex.Game.Services;

public sealed record NotificationChannel(string id, string name, NotificationImportance importance, string description);
