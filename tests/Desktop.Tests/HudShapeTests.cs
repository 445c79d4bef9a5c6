using StbImageSharp;

namespace Gravewarden.Desktop.Tests;

/// <summary>The first level's HUD in windows of every shape, as the player sees it: its pieces at their corners.</summary>
public class HudShapeTests
{
    [WindowFact]
    public void The_portrait_the_clock_and_the_gold_keep_to_their_corners_at_every_window_shape()
    {
        // A big screen of its own, so that no window is cut by the screen's edge.
        var server = VirtualDisplay.StartXvfb(out var reason, "2600x1400") ?? throw new InvalidOperationException(reason);
        var dir = Directory.CreateTempSubdirectory("gw-hud-");
        try
        {
            var failures = new List<string>();
            var shapes = new[] { (800, 600), (1280, 800), (1280, 720), (2520, 1080), (720, 1280) };
            // Side by side, each past the level's fade-in from black.
            var runs = shapes.Select(s => Task.Run(() => DesktopProcess.Run(server.display, "--level", "1", "--frames", "200", "--window", $"{s.Item1}x{s.Item2}",
                "--screenshot", Path.Combine(dir.FullName, $"{s.Item1}x{s.Item2}.png"), "--data-dir", Path.Combine(dir.FullName, $"data{s.Item1}x{s.Item2}")))).ToArray();
            Task.WaitAll(runs);
            foreach (var ((w, h), run) in shapes.Zip(runs.Select(r => r.Result)))
            {
                var png = Path.Combine(dir.FullName, $"{w}x{h}.png");
                Assert.True(run.ExitCode == 0, run.Stderr);
                var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
                Assert.Equal((w, h), (img.Width, img.Height));
                int corner = (int)(0.16f * Math.Min(h, w * 0.75f));
                // The portrait's frame (#C8B89A) in the top-left corner, the gold count (#F2C14E) in the top-right one,
                // the white clock at the top centre.
                if (Count(img, 0, 0, corner, corner, (200, 184, 154)) < 40) failures.Add($"{w}x{h}: no portrait at the top left");
                if (Count(img, w - corner, 0, w, corner, (242, 193, 78)) < 15) failures.Add($"{w}x{h}: no gold count at the top right");
                if (Count(img, w / 2 - corner, 0, w / 2 + corner, corner / 2, (255, 255, 255)) < 30) failures.Add($"{w}x{h}: no clock at the top");
            }
            Assert.Empty(failures);
        }
        finally
        {
            dir.Delete(true);
            server.stop();
        }
    }

    static int Count(ImageResult img, int x0, int y0, int x1, int y1, (int r, int g, int b) colour)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
            {
                int i = (y * img.Width + x) * 3;
                if (Math.Abs(img.Data[i] - colour.r) + Math.Abs(img.Data[i + 1] - colour.g) + Math.Abs(img.Data[i + 2] - colour.b) < 30) n++;
            }
        return n;
    }
}
