/*
 * Compares a screenshot from the real game window with where the engine says things should be. The
 * child process draws 30 frames and saves a picture and a summary; Where loads the same scene
 * in-process and projects known places to pixels; Shot reads colours at those pixels. The checks
 * are on colour order and counts, not exact values, so they leave room for small differences in
 * rendering.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Gravewarden.Desktop.Scenes;
using Gravewarden.Engine;
using StbImageSharp;

namespace Gravewarden.Desktop.Tests;

/// <summary>Opens the real window on the sandbox, saves a frame and checks it is the picture the scene describes.</summary>
public class SandboxScreenshotTests
{
    /// <summary>
    /// The expected picture size. Where also uses the height to flip Y, so it has to match the
    /// screen size the engine projects with.
    /// </summary>
    const int W = 1280, H = 720;

    /// <summary>
    /// Skipped when no display can be had, so the display passed to the child process is not null.
    /// </summary>
    [WindowFact]
    public void The_sandbox_frame_shows_the_ground_the_objects_and_the_texts()
    {
        // A fresh directory for each run also holds the game's data, so settings left by earlier
        // runs cannot change the picture.
        var dir = Directory.CreateTempSubdirectory("gw-shot-");
        try
        {
            var png = Path.Combine(dir.FullName, "sandbox.png");
            var summary = Path.Combine(dir.FullName, "summary.json");
            var run = DesktopProcess.Run(VirtualDisplay.Display, "--scene", "Sandbox", "--frames", "30", "--screenshot", png,
                "--summary", summary, "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            // Shows that the run went its full length and did not end early with a picture already
            // saved.
            Assert.Equal(30, (int)JsonNode.Parse(File.ReadAllText(summary))!["frames"]!);

            // Asks for three bytes a pixel whatever the file holds; Shot's index arithmetic relies
            // on that.
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
            Assert.Equal((W, H), (img.Width, img.Height));
            var shot = new Shot(img);
            // A blank or single-colour frame fails here first, with a clearer message than the
            // colour checks below.
            Assert.True(shot.DistinctColours() > 1000, "a real picture has many colours");

            var where = Where();
            var ground = shot.At(where("ground"));
            Assert.True(ground.g > ground.r && ground.g > ground.b && ground.g > 20, $"ground should be grass green, was {ground}");
            // Averages 7 by 7 pixels, so that one dark or bright spot in the wood does not decide
            // the result.
            var crate = shot.Average(where("crate"), 3);
            Assert.True(crate.r > crate.g && crate.g > crate.b, $"the crate should be brown wood, was {crate}");
            var sky = shot.At(new Vector2(W - 20, 20));
            Assert.True(sky.b > sky.g && sky.r > sky.g, $"the top of the sky should be dusk violet, was {sky}");

            // The world title and the HUD line are white letters on darker ground.
            Assert.True(shot.WhitePixels(where("title"), 120, 20) > 150, "the title text should be drawn");
            // Placed by fixed pixels, 62 up from the bottom in the middle, since the HUD stays put
            // on the screen.
            Assert.True(shot.WhitePixels(new Vector2(W / 2f, H - 62), 200, 14) > 150, "the HUD text 10 cm before the lens should be drawn");
            // The GUI window: its label text inside the dark panel at the top left.
            Assert.True(shot.WhitePixels(new Vector2(115, 92), 90, 8) > 40, "the scroll view's first row should be drawn");
        }
        finally { dir.Delete(true); }
    }

    /// <summary>Screen points (top-left pixels) of known places, from the same scene projected by the engine.</summary>
    static Func<string, Vector2> Where()
    {
        _ = typeof(SandboxPanel); // the scene's GUI behaviour lives in the desktop assembly
        using var world = new World(new WorldOptions { Seed = 1, EchoLogToConsole = false, RethrowExceptions = true });
        // Must come before Camera.main and the Find calls, which look in the loaded scene.
        world.Scenes.LoadNow("Sandbox");
        var cam = Camera.main!;
        // The engine counts Y up from the bottom and the picture counts rows down from the top:
        // 700 becomes 720 - 700 = 20.
        Vector2 Screen(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, H - s.Y); }
        // All points are worked out now, because the world is disposed when this method returns
        // and the returned function only looks them up.
        var points = new Dictionary<string, Vector2>
        {
            ["ground"] = Screen(new Vector3(-1f, 0f, -5f)),
            ["crate"] = Screen(GameObject.Find("Crate")!.transform.position + new Vector3(-0.2f, 0.1f, -0.3f)),
            ["title"] = Screen(GameObject.Find("Title")!.transform.position),
        };
        return name => points[name];
    }

    sealed class Shot(ImageResult img)
    {
        public (int r, int g, int b) At(Vector2 p)
        {
            // A point outside the picture reads the nearest edge pixel instead of running past the
            // data.
            int x = Math.Clamp((int)p.X, 0, img.Width - 1), y = Math.Clamp((int)p.Y, 0, img.Height - 1);
            // Rows follow one another from the top, three bytes a pixel: (2, 1) at width 1280
            // starts at (1280 + 2) * 3 = 3846.
            int i = (y * img.Width + x) * 3;
            return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }

        public (int r, int g, int b) Average(Vector2 p, int radius)
        {
            int r = 0, g = 0, b = 0, n = 0;
            // The square has 2 * radius + 1 pixels a side, so n is at least 1 even for radius 0
            // and the division below holds.
            for (int dy = -radius; dy <= radius; dy++)
                for (int dx = -radius; dx <= radius; dx++, n++)
                {
                    var c = At(p + new Vector2(dx, dy));
                    r += c.r; g += c.g; b += c.b;
                }
            return (r / n, g / n, b / n);
        }

        public int WhitePixels(Vector2 center, int halfWidth, int halfHeight)
        {
            int count = 0;
            // Both ends are included: a half width of 90 and half height of 8 around a
            // whole-number centre cover 181 by 17 pixels.
            for (int y = (int)center.Y - halfHeight; y <= center.Y + halfHeight; y++)
                for (int x = (int)center.X - halfWidth; x <= center.X + halfWidth; x++)
                {
                    var c = At(new Vector2(x, y));
                    // All three channels must be bright, which leaves out coloured light areas and
                    // the faint edges of smoothed letters.
                    if (c.r > 200 && c.g > 200 && c.b > 200) count++;
                }
            return count;
        }

        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            // Packs the three bytes into one int, so two pixels count as the same only when all
            // channels match.
            for (int i = 0; i < img.Data.Length; i += 3) seen.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
            return seen.Count;
        }
    }
}
