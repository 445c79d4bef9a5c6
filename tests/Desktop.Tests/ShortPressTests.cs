using System.Diagnostics;
using StbImageSharp;

namespace Gravewarden.Desktop.Tests;

/// <summary>
/// Presses whose down and up reach the window together (touchpad taps, remote desktops, fast
/// fingers), sent as real X events to the game's window: each counts once.
/// </summary>
public class ShortPressTests
{
    [XInputFact]
    public void Five_quick_escapes_pause_and_a_quick_click_on_help_opens_the_controls()
    {
        // A display of its own: the other window tests' windows would take the made-up input.
        var server = VirtualDisplay.StartXvfb(out var reason) ?? throw new InvalidOperationException(reason);
        var dir = Directory.CreateTempSubdirectory("gw-press-");
        try
        {
            var png = Path.Combine(dir.FullName, "shot.png");
            var data = Path.Combine(dir.FullName, "data");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { DesktopProcess.Dll, "--level", "1", "--frames", "420", "--screenshot", png, "--data-dir", data })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = server.display;
            // Not a first run: the controls do not open by themselves.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "ints": { "ControlsShown": 1 }, "floats": {}, "strings": {} }""");
            using var game = Process.Start(psi)!;
            var stderr = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            using var x = FakeXInput.Open(server.display, out var why) ?? throw new InvalidOperationException(why);

            // The level is on screen once the hero is in it; the window fills the 1280x720 display.
            var log = Path.Combine(data, "game.log");
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Spawn ")) && DateTime.UtcNow < until) Thread.Sleep(50);
            // A frame or two later the HUD is up and reading the back key; a loaded machine takes its time.
            Thread.Sleep(1500);
            x.MoveTo(640, 357); // over the pause menu's HELP, once the menu is up
            for (int i = 0; i < 5; i++) x.TapEscape(afterMs: 150);
            x.Click(afterMs: 400);

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(40)), "the game ends after its frames");
            Assert.True(game.ExitCode == 0, stderr.Result);
            var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
            // Five taps pause; the click on HELP, which only the pause menu has, opens the controls in its place.
            Assert.True(IsPanel(img, 190, 230), "the controls are open");
            Assert.False(IsPanel(img, 470, 460), "the pause menu made way for them");
        }
        finally
        {
            dir.Delete(true);
            server.stop();
        }
    }

    // The menus' panels are near-black violet (#14101C).
    static bool IsPanel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return img.Data[i] < 30 && img.Data[i + 1] < 26 && img.Data[i + 2] < 36 && img.Data[i + 2] > img.Data[i + 1];
    }
}

/// <summary>A test that starts its own Xvfb and sends it made-up X input: skipped, saying why, where it cannot.</summary>
sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "X input is made on Linux only";
        else if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libXtst.so.6", out _)) Skip = "no libXtst (install the libxtst6 package)";
        else if (!File.Exists("/usr/bin/Xvfb") && !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb"))))
            Skip = "no Xvfb on this machine (install the xvfb package)";
    }
}
