/*
 * Finds an installed PostgreSQL, creates a data folder, starts a server on it and removes both on
 * Dispose. The constructor does all the starting and ends with either ConnectionString or WhyNot
 * set, so callers check WhyNot before they ask NewDatabase for a database. Run carries out each
 * outside command and turns a failure or timeout into an exception, which the constructor records
 * as the reason.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Gravewarden.Services.Tests;

/// <summary>
/// A throwaway PostgreSQL server from the machine's packages, in a temporary folder on a free
/// loopback port. PostgreSQL refuses to run as root, so as root it runs as the "postgres" user
/// (or "nobody"). When it cannot start, <see cref="WhyNot"/> says why and nothing is left behind.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    const string Superuser = "gw";
    /// <summary>
    /// A null bin means no installation was found, a null folder that there is nothing to clean up,
    /// and a null runAs that commands run as the current user.
    /// </summary>
    readonly string? bin, folder, runAs;

    public string? ConnectionString { get; }
    public string? WhyNot { get; }

    public PostgresServer()
    {
        // Versions are sorted as text, highest first, so 16 is taken before 15.
        bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderDescending().FirstOrDefault()
            : null;
        if (bin is null) { WhyNot = "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb; apt-get install postgresql)"; return; }
        try
        {
            runAs = Environment.UserName == "root" || geteuid() == 0 ? ServiceUser() : null;
            folder = Directory.CreateTempSubdirectory("gw-pg-").FullName;
            // The temporary folder is open only to its creator, so root must hand it over before
            // the other user runs initdb in it.
            if (runAs is not null) Run("chown", $"{runAs} {folder}", asUser: false);
            string data = Path.Combine(folder, "data");
            Run(Path.Combine(bin, "initdb"), $"-D {data} -U {Superuser} -A trust -E UTF8 --locale=C --no-sync", asUser: true);
            int port = FreePort();
            // With -w the command returns once the server accepts connections, or fails after 60
            // s, inside the 90 s that Run allows. The -k option keeps the socket file in the
            // temporary folder, and fsync is off because the data need not survive a crash.
            Run(Path.Combine(bin, "pg_ctl"),
                $"-D {data} -l {Path.Combine(folder, "server.log")} -w -t 60 -o \"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200\" start",
                asUser: true);
            // Set only after a successful start, since Dispose reads it as the sign that there is
            // a server to stop.
            ConnectionString = $"Host=127.0.0.1;Port={port};Username={Superuser};Database=postgres;Maximum Pool Size=100";
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            WhyNot = $"PostgreSQL could not start: {e.Message}";
            Dispose();
        }
    }

    /// <summary>Makes a fresh empty database and returns its connection string.</summary>
    public string NewDatabase(string name)
    {
        using var c = new Npgsql.NpgsqlConnection(ConnectionString);
        c.Open();
        using var create = c.CreateCommand();
        create.CommandText = $"CREATE DATABASE {name}"; // a test's own fixed name, never outside input
        create.ExecuteNonQuery();
        // Relies on the exact text "Database=postgres" set in the constructor; if that changed,
        // Replace would find nothing and callers would land in the shared postgres database.
        return ConnectionString!.Replace("Database=postgres", $"Database={name}");
    }

    static string ServiceUser() =>
        File.ReadLines("/etc/passwd").Any(l => l.StartsWith("postgres:", StringComparison.Ordinal)) ? "postgres" : "nobody";

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern uint geteuid();

    void Run(string program, string arguments, bool asUser)
    {
        var start = asUser && runAs is not null
            ? new ProcessStartInfo("runuser", $"-u {runAs} -- {program} {arguments}")
            : new ProcessStartInfo(program, arguments);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = folder ?? "/";
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Both pipes are read while the program runs; otherwise a full one would block it until
        // the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000)) { p.Kill(true); throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish in 90 s"); }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {p.ExitCode}: {errors.Result.Trim()} {output.Result.Trim()}".Trim());
    }

    static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is released again on return so the server
        // can bind it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (folder is null) return;
        if (ConnectionString is not null && bin is not null)
        {
            // Stops the server before its files are deleted; immediate mode skips the orderly
            // shutdown, as the data is thrown away.
            try { Run(Path.Combine(bin, "pg_ctl"), $"-D {Path.Combine(folder, "data")} -m immediate -w stop", asUser: true); }
            catch (InvalidOperationException) { } // already gone
        }
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
