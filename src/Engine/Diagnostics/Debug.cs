/*
 * Static logging front end that forwards to the log of the world current on the calling thread, or
 * writes straight to the console when that thread has none.
 */
namespace Gravewarden.Engine;

/// <summary>The game log of the current world (the console when no world is current).</summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e)
    {
        if (World.HasCurrent) World.Current.Log.Exception(e, null);
        else Console.Error.WriteLine(e);
    }

    static void Write(LogLevel level, object? message)
    {
        // A null message, or a ToString that returns null, is logged as "Null".
        var text = message?.ToString() ?? "Null";
        if (World.HasCurrent) World.Current.Log.Write(level, text);
        else (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(text);
    }
}
