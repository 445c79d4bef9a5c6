using System.Runtime.InteropServices;

namespace Gravewarden.Desktop.Audio;

/// <summary>
/// Catches what native code prints straight to the process's standard output and error while a
/// call runs: the sound library probes every audio backend and card on a machine without one and
/// prints dozens of lines that mean nothing to a player. The text goes to the game log instead.
/// </summary>
internal static partial class NativeOutput
{
    const int StdOut = 1, StdErr = 2, WriteOnly = 1;

    /// <summary>Runs <paramref name="call"/> with both streams going to a scratch file and returns what was written.</summary>
    public static string Capture(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            call();
            return "";
        }
        string path = Path.GetTempFileName();
        int target = open(path, WriteOnly);
        if (target < 0)
        {
            File.Delete(path);
            call();
            return "";
        }
        Console.Out.Flush();
        Console.Error.Flush();
        fflush(IntPtr.Zero);
        int savedOut = dup(StdOut), savedErr = dup(StdErr);
        dup2(target, StdOut);
        dup2(target, StdErr);
        close(target);
        try { call(); }
        finally
        {
            fflush(IntPtr.Zero);
            dup2(savedOut, StdOut);
            dup2(savedErr, StdErr);
            close(savedOut);
            close(savedErr);
        }
        try { return File.ReadAllText(path); }
        finally { File.Delete(path); }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc")]
    private static partial int fflush(IntPtr stream);
}
