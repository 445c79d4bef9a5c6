using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

/// <summary>Test worlds over a content folder: the shipped fixture or a throw-away one.</summary>
static class ContentWorld
{
    public static string Fixture => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "content");

    public static World Create(string root) =>
        new(new WorldOptions
        {
            Seed = 1,
            RethrowExceptions = true,
            EchoLogToConsole = false,
            Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0)),
            ContentRoot = root,
        });
}
