namespace Gravewarden.Engine;

/// <summary>
/// A world's log: echoed to the console, appended to a file once one is opened, and kept in memory
/// for tests to read. Thread-safe, since library threads may log too.
/// </summary>
public sealed class Logger : IDisposable
{
    const int KeptEntries = 2000;
    readonly object gate = new();
    readonly Queue<LogEntry> kept = new();
    readonly bool echo;
    StreamWriter? file;

    public Logger(bool echoToConsole) { echo = echoToConsole; }

    /// <summary>Appends every later line to <paramref name="path"/> (its folder is created).</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (gate)
        {
            kept.Enqueue(entry);
            if (kept.Count > KeptEntries) kept.Dequeue();
            var line = level == LogLevel.Info ? text : $"{level}: {text}";
            if (echo) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
    }

    public void Exception(Exception e, Object? context) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{e} (in {context})");

    /// <summary>The most recent lines, oldest first.</summary>
    public LogEntry[] Entries { get { lock (gate) return kept.ToArray(); } }

    public bool Contains(string text) => Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
