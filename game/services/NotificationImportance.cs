/*
 * Grades a channel's importance, rising from Low (0) to High (2).
 */
namespace Tessaplex.Game.Services;

public enum NotificationImportance
{
    Low,
    Default,
    High,
}
