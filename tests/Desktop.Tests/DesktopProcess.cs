/*
 * Starts the game's dll with the dotnet host, collects both output streams and hands them back
 * with the exit code, or throws if the game runs for more than a minute.
 */
using System.Diagnostics;

namespace Gravewarden.Desktop.Tests;

/// <summary>Runs the built game as a child process, as a player or a script would.</summary>
static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Gravewarden.Desktop.dll");

    /// <summary>Runs with <paramref name="display"/> as DISPLAY ("" removes it).</summary>
    public static Result Run(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Null inherits DISPLAY from the test process; only a non-null value changes it.
        if (display is not null)
        {
            if (display.Length == 0) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks, and would
        // then never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within a minute: {string.Join(' ', args)}");
        }
        // The process has ended here, so these results wait only for the last of the output.
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
