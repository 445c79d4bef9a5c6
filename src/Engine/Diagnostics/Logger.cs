namespace Gravewarden.Engine;

/// <summary>
/// A world's log: echoed to the console from a chosen level up, appended to a file once one is opened, and kept in memory
/// for tests to read. Registered secrets (access codes, SDK keys) are masked in every line before it
/// goes anywhere. Thread-safe, since library threads may log too.
/// </summary>
public sealed class Logger : IDisposable
{
    const int KeptEntries = 2000;
    /// <summary>A log file bigger than this when opened is kept as "*.old" and a fresh one started.</summary>
    public const long RotateBytes = 8L << 20;
    public const string Mask = "***";

    readonly object gate = new();
    readonly Queue<LogEntry> kept = new();
    readonly List<string> secrets = new();
    readonly bool echo;
    readonly LogLevel echoFrom;
    StreamWriter? file;

    /// <param name="echoFrom">The least level echoed to the console; the file and memory keep every line.</param>
    public Logger(bool echoToConsole, LogLevel echoFrom = LogLevel.Info)
    {
        echo = echoToConsole;
        this.echoFrom = echoFrom;
    }

    /// <summary>Appends every later line to <paramref name="path"/> (its folder is created).</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file?.Dispose();
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > RotateBytes) File.Move(path, path + ".old", overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>
    /// Masks <paramref name="value"/> (and its URL-escaped form) as "***" in every later line.
    /// Empty values are ignored.
    /// </summary>
    public void AddSecret(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (gate)
        {
            foreach (var form in new[] { value, Uri.EscapeDataString(value) })
                if (!secrets.Contains(form)) secrets.Add(form);
            // Longest first, so a secret that contains another is masked whole.
            secrets.Sort((a, b) => b.Length.CompareTo(a.Length));
        }
    }

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            text = Masked(text);
            kept.Enqueue(new LogEntry(level, text));
            if (kept.Count > KeptEntries) kept.Dequeue();
            var line = level == LogLevel.Info ? text : $"{level}: {text}";
            if (echo && level >= echoFrom) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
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

    string Masked(string text)
    {
        foreach (var s in secrets)
            if (text.Contains(s, StringComparison.Ordinal)) text = text.Replace(s, Mask, StringComparison.Ordinal);
        return text;
    }
}
