using System;

namespace Harrowline.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go. The default writes to stderr; the host adds the game.log file.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public static class Debug
{
    sealed class StderrSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info || Verbose) Console.Error.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
        }
    }

    /// <summary>Print info lines to stderr too (warnings and errors always go there).</summary>
    public static bool Verbose { get; set; }
    public static ILogSink Sink { get; set; } = new StderrSink();
    /// <summary>Extra sinks (game.log file, test recorders).</summary>
    public static readonly System.Collections.Generic.List<ILogSink> Extra = new();

    static void Emit(LogLevel level, string message)
    {
        try { Sink.Write(level, message); } catch { }
        foreach (var s in Extra.ToArray()) { try { s.Write(level, message); } catch { } }
    }

    public static void Log(object? message) => Emit(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Emit(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Emit(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Emit(LogLevel.Error, e.ToString());
}
