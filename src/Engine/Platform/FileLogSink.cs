using System;
using System.Globalization;
using System.IO;
using System.Text;

namespace Harrowline.Engine;

/// <summary>
/// Appends timestamped log lines to <c>game.log</c> in the data folder, flushed after each line. Past
/// 5 MB the file moves to game.log.1 (replacing the older one) and a new game.log starts. The host adds
/// it to <see cref="Debug.Extra"/>. Safe from any thread; write failures are swallowed (it is the log).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "game.log";
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    readonly object _gate = new();
    readonly long _maxBytes;
    StreamWriter? _writer;
    bool _disposed;

    public string Path { get; }

    /// <summary>A sink on <paramref name="path"/>, or on game.log in the data folder.</summary>
    public FileLogSink(string? path = null) : this(path, DefaultMaxBytes) { }

    internal FileLogSink(string? path, long maxBytes)
    {
        Path = System.IO.Path.GetFullPath(path ?? DataFolder.File(FileName));
        _maxBytes = maxBytes;
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                var w = _writer ??= OpenWriter();
                w.Write(Clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
                w.Write(level switch { LogLevel.Warning => " [Warning] ", LogLevel.Error => " [Error] ", _ => " [Info] " });
                w.Write(message);
                w.Write('\n');
                w.Flush();
                if (w.BaseStream.Length > _maxBytes) Rotate();
            }
            catch (Exception)
            {
                // Nowhere to report a failing log; drop the line and retry the file next time.
                CloseWriter();
            }
        }
    }

    StreamWriter OpenWriter()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(fs, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    void Rotate()
    {
        CloseWriter();
        File.Move(Path, Path + ".1", overwrite: true);
    }

    void CloseWriter()
    {
        try { _writer?.Dispose(); } catch (Exception) { /* already failing */ }
        _writer = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseWriter();
        }
    }
}
