namespace Sablecrest.Game.Tests.DailyRewards;

/// <summary>A local clock the test sets by hand, in a fixed UTC+2 zone.</summary>
internal sealed class ManualClock(DateTimeOffset localNow) : TimeProvider
{
    private static readonly TimeZoneInfo Zone =
        TimeZoneInfo.CreateCustomTimeZone("Test+02", TimeSpan.FromHours(2), "Test+02", "Test+02");

    public DateTimeOffset LocalNow { get; set; } = localNow;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => LocalNow.ToUniversalTime();

    public static DateTimeOffset At(int day, int hour, int minute = 0, int second = 0) =>
        new(2024, 3, day, hour, minute, second, TimeSpan.FromHours(2));
}
