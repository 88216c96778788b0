namespace Tessaplex.Game.Tests.Services;

/// <summary>Wall time that moves only when told; local time is UTC, so the texts do not depend on the machine.</summary>
internal sealed class ManualClock : TimeProvider
{
    public DateTimeOffset now { get; set; } = new(2026, 5, 4, 9, 30, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => now += by;
}
