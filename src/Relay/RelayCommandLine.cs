/*
 * Turns the relay's argument array into one immutable set of options. Parse starts from defaults,
 * reads the arguments as option and value pairs, then adjusts and validates the limits as a whole
 * once the last pair is in. Number does the range check for the numeric options. Bad input of each
 * kind leaves as a FormatException, which the relay program answers by printing the message and
 * Usage and returning 2.
 */
using System.Globalization;
using System.Net;
using Gravewarden.Net;
using Gravewarden.Net.Relay;

namespace Gravewarden.Relay;

/// <summary>The relay program's options: where to listen and the service's limits.</summary>
internal sealed record RelayCommandLine(int Port, IPAddress Bind, RelaySettings Settings, string? Redis = null, string PublicHost = "127.0.0.1")
{
    public const string Usage =
        "usage: Gravewarden.Relay [--port P] [--bind ADDRESS] [--threads N] [--game-version V] [--max-rooms N]\n" +
        "                         [--max-players-per-room N] [--max-connections N] [--max-connections-per-address N]\n" +
        "                         [--max-objects-per-player N]\n" +
        "                         [--messages-per-second N] [--message-burst N] [--max-message-bytes N]\n" +
        "                         [--max-stream-bytes N] [--max-violations N]\n" +
        "                         [--redis HOST:PORT --public-host HOST]   (one node of several sharing a room directory)";

    public const int DefaultPort = ConnectionSettings.DefaultPort;
    public const string DefaultGameVersion = "2.0";

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a readable message.</summary>
    public static RelayCommandLine Parse(string[] args)
    {
        int port = DefaultPort;
        // IPAddress.Any listens on all IPv4 interfaces; --bind narrows that to one address.
        var bind = IPAddress.Any;
        string? redis = null;
        // Parse hands this value to the constructor explicitly, so changing only the record's
        // default parameter would not change what the command line yields.
        string publicHost = "127.0.0.1";
        // Two sockets on one port (only Linux balances a port over several): one alone carries a thousand
        // players at the least CPU per message but runs out of time near two thousand; two carry those
        // at a little more per message.
        var settings = new RelaySettings { GameVersion = DefaultGameVersion, TransportThreads = OperatingSystem.IsLinux() ? 2 : 1 };
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            // There are no options without a value, and this check comes before the name is looked
            // at: a lone unknown option is reported as needing a value, not as unknown.
            if (i + 1 >= args.Length) throw new FormatException($"{option} needs a value.");
            string value = args[++i];
            switch (option)
            {
                // Port 0 passes, and by socket convention asks the system for a free port; the
                // program's start line therefore shows relay.Port, not this number.
                case "--port": port = Number(option, value, 0, 65535); break;
                case "--bind":
                    if (!IPAddress.TryParse(value, out var address)) throw new FormatException($"--bind: {value} is not an IP address.");
                    bind = address;
                    break;
                // The with expression copies the settings and replaces one limit, so options can
                // come in any order, and when one is repeated its last value wins.
                case "--threads": settings = settings with { TransportThreads = Number(option, value, 1, 64) }; break;
                case "--redis": redis = value; break;
                case "--public-host": publicHost = value; break;
                case "--game-version": settings = settings with { GameVersion = value }; break;
                case "--max-rooms": settings = settings with { MaxRooms = Number(option, value, 0, 1_000_000) }; break;
                case "--max-players-per-room": settings = settings with { MaxPlayersPerRoom = Number(option, value, 1, 255) }; break;
                case "--max-connections": settings = settings with { MaxConnections = Number(option, value, 1, 1_000_000) }; break;
                case "--max-connections-per-address": settings = settings with { MaxConnectionsPerAddress = Number(option, value, 1, 1_000_000) }; break;
                // View IDs are actor × 1000 + n and the owner is found by dividing by 1000. With n
                // at most 999, actor 3 ends at 3999; an n of 1000 would give 4000, which reads as
                // actor 4.
                case "--max-objects-per-player": settings = settings with { MaxObjectsPerPlayer = Number(option, value, 0, 999) }; break;
                case "--messages-per-second": settings = settings with { MessagesPerSecond = Number(option, value, 1, 1_000_000) }; break;
                case "--message-burst": settings = settings with { MessageBurst = Number(option, value, 1, 1_000_000) }; break;
                case "--max-message-bytes": settings = settings with { MaxMessageBytes = Number(option, value, 64, 65_000) }; break;
                case "--max-stream-bytes": settings = settings with { MaxStreamBytes = Number(option, value, 16, 65_000) }; break;
                case "--max-violations": settings = settings with { MaxViolations = Number(option, value, 1, 1_000_000) }; break;
                default: throw new FormatException($"Unknown option {option}.");
            }
        }
        // Done after the loop so that the order of the two options does not matter. With
        // --messages-per-second 500 and --message-burst 100 the burst becomes 500; a burst already
        // at or above the rate is kept.
        if (settings.MessageBurst < settings.MessagesPerSecond) settings = settings with { MessageBurst = settings.MessagesPerSecond };
        try
        {
            settings.Validate();
        }
        catch (ArgumentException e)
        {
            // Rewrapped because the relay program catches only FormatException around Parse; an
            // ArgumentException would end it without the usage text.
            throw new FormatException(e.Message);
        }
        return new RelayCommandLine(port, bind, settings, redis, publicHost);
    }

    private static int Number(string option, string value, int min, int max)
    {
        // Parsing is culture-independent and accepts a leading sign and surrounding spaces. A
        // number too large for an int fails TryParse and gets the same message as one outside the
        // range.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new FormatException($"{option}: {value} is not a whole number from {min} to {max}.");
        return n;
    }
}
