using System;

namespace Harrowline.Engine;

/// <summary>A source of wall-clock time.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>The game's wall clock (what <c>DateTime.Now</c> would give). Tests fix it with <see cref="Use(Func{DateTime})"/>.</summary>
public static class Clock
{
    sealed class SystemClock : IClock
    {
        public DateTime Now => DateTime.Now;
        public DateTime UtcNow => DateTime.UtcNow;
    }

    sealed class FuncClock : IClock
    {
        readonly Func<DateTime> _now;
        public FuncClock(Func<DateTime> now) => _now = now;
        public DateTime Now => _now();
        public DateTime UtcNow => _now().ToUniversalTime();
    }

    public static readonly IClock Default = new SystemClock();

    static IClock _source = Default;

    /// <summary>The clock in use; setting null restores the system clock.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IClock Source
    {
        get => _source;
        set => _source = value ?? Default;
    }

    public static DateTime Now => _source.Now;
    public static DateTime UtcNow => _source.UtcNow;

    /// <summary>Use a function for local time; <see cref="UtcNow"/> is derived from it.</summary>
    public static void Use(Func<DateTime> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        _source = new FuncClock(now);
    }

    public static void Use(IClock clock) => Source = clock;

    public static void Reset() => _source = Default;
}
