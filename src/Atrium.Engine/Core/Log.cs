/*
 * Filters, masks and hands out log messages. The level methods and Exception all go through Write,
 * which drops entries below MinimumLevel, masks registered secrets, and then sends the text to the
 * console, the open file and the Written listeners in that order. The state is static and shared
 * by all threads: secrets sit in a concurrent dictionary, and the file is guarded by a lock.
 */
using System.Collections.Concurrent;

namespace Atrium.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The developer log: console, an optional file, and listeners. Registered secrets never appear in it.</summary>
public static class Log
{
    /// <summary>
    /// Used as a set; the byte values carry nothing.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte> Secrets = new();
    private static readonly object FileLock = new();
    private static StreamWriter? file;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every entry written, after secrets are masked.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Any text registered here is replaced by "***" wherever it would appear in the log.</summary>
    public static void RegisterSecret(string? secret)
    {
        // Texts under four characters are ignored, since masking something like "a" would blot out
        // ordinary words.
        if (!string.IsNullOrEmpty(secret) && secret.Length >= 4) Secrets[secret] = 0;
    }

    public static void OpenFile(string path)
    {
        lock (FileLock)
        {
            file?.Dispose();
            // The full path is taken first, so a bare name such as "app.log" still yields a
            // folder.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: true) { AutoFlush = true };
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e}");

    /// <summary>Masks every registered secret in <paramref name="text"/>.</summary>
    public static string Mask(string text)
    {
        foreach (var s in Secrets.Keys)
            if (text.Contains(s, StringComparison.Ordinal)) text = text.Replace(s, "***", StringComparison.Ordinal);
        return text;
    }

    private static void Write(LogLevel level, string message)
    {
        // Checked before masking, so a dropped entry costs little and reaches no listener.
        if (level < MinimumLevel) return;
        message = Mask(message);
        var entry = new LogEntry(level, message);
        string line = $"[{level}] {message}";
        if (ToConsole)
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        lock (FileLock) file?.WriteLine(line);
        // Raised on the writing thread but outside the file lock, so a slow listener does not
        // block other threads' file writes.
        Written?.Invoke(entry);
    }
}
