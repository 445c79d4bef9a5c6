namespace Gravewarden.SoakBench;

/// <summary>What the process holds at one moment: resident memory, live managed heap, threads and open files.</summary>
internal readonly record struct ProcessFigures(long RssBytes, long LiveHeapBytes, int Threads, int Handles)
{
    /// <summary>Measures after a full, compacting collection, so the heap figure is what is still referenced.</summary>
    public static ProcessFigures Now()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        long heap = GC.GetTotalMemory(forceFullCollection: false);
        long rss = 0;
        int threads = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
            else if (line.StartsWith("Threads:", StringComparison.Ordinal)) threads = int.Parse(line.Split('\t', ' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        int handles = Directory.GetFileSystemEntries("/proc/self/fd").Length;
        return new ProcessFigures(rss, heap, threads, handles);
    }
}
