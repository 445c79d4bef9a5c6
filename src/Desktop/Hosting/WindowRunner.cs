using System.Diagnostics;
using Gravewarden.Desktop.Gui;
using Gravewarden.Desktop.Rendering;
using Raylib_cs;

namespace Gravewarden.Desktop.Hosting;

/// <summary>Runs the game in a resizable raylib window at the game's frame rate (60 unless it sets one), or uncapped.</summary>
internal static class WindowRunner
{
    public const int Width = 1280, Height = 720;
    public const int DefaultFrameRate = 60;

    /// <param name="idle">Runs while the frame waits for its time: the window's input keeps reading events there.</param>
    public static RunSummary Run(GameSession session, Action<TimeSpan> idle, (int width, int height) size, bool uncapped, string? screenshot, Func<bool> stopRequested)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(size.width, size.height, "Gravewarden");
        try
        {
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3 context?)");
            Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key
            var world = session.World;
            using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "fonts"), msg => world.Log.Write(Engine.LogLevel.Warning, msg));
            using var textures = new TextureCache();
            using var renderer = new SceneRenderer(fonts, textures);
            var gui = new GuiListPainter(fonts, textures);
            world.Rendering.Backend = renderer;
            world.Gui.textMeasurer = new FontTextMeasurer(fonts);
            session.Start();
            // The frame's idle time keeps reading the window's events, so short taps are not lost.
            var pacer = new FramePacer(Stopwatch.GetTimestamp, idle);

            long last = Stopwatch.GetTimestamp();
            float dt = 1f / DefaultFrameRate;
            while (true)
            {
                bool closing = Raylib.WindowShouldClose() || stopRequested();
                bool final = closing || session.NextIsLast(dt);
                Raylib.BeginDrawing();
                world.Tick(dt);
                session.Observe();
                // The world's GUI, then the HUD over it, then the rest of the GUI.
                var list = world.Gui.drawList;
                int worldPart = world.Gui.worldCommandCount;
                gui.Paint(list, 0, worldPart);
                renderer.DrawHuds();
                gui.Paint(list, worldPart, list.Count);
                if (final && screenshot is not null) Capture(screenshot);
                Raylib.EndDrawing();
                pacer.Wait(uncapped ? 0 : world.App.targetFrameRate > 0 ? world.App.targetFrameRate : DefaultFrameRate);
                long now = Stopwatch.GetTimestamp();
                var frame = Stopwatch.GetElapsedTime(last, now);
                session.Stats.Add(frame.TotalMilliseconds);
                dt = (float)frame.TotalSeconds;
                last = now;
                if (final) break;
            }
            world.Rendering.Backend = null;
            return session.Summarise("window", s =>
            {
                s.Set("width", Raylib.GetScreenWidth());
                s.Set("height", Raylib.GetScreenHeight());
                s.Set("drawCalls", renderer.DrawCalls);
                s.Set("font", fonts.UsesTtf ? FontLibrary.FontFile : "built-in");
            });
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Saves the frame being drawn, exactly as it will be shown (call before EndDrawing).</summary>
    static void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Raylib queues draws in a batch; without this flush the image would lack whatever is
        // still queued.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) throw new IOException($"could not write the screenshot '{full}'");
    }
}
