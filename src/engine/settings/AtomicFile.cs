namespace TenMissions.Engine;

/// <summary>
/// Whole-file replacement and setting a damaged file aside, for the small files the app keeps in the
/// user's data folder: the content goes to a temporary file beside the target, is forced to disk and is
/// renamed over it, so a crash at any moment leaves the old file or the new one.
/// </summary>
public static class AtomicFile
{
    public static string TempPathOf(string path) => path + ".tmp";

    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        var temp = TempPathOf(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves <paramref name="path"/> to the first free <c>.corrupt-N</c> beside it and returns that name; never overwrites an earlier one.</summary>
    public static string MoveAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another process took this name between the check and the move: try the next one.
            }
        }
    }

    /// <summary>A temporary file left by a write that was killed half way holds nothing the target lacks.</summary>
    public static void RemoveLeftoverTemp(string path)
    {
        var temp = TempPathOf(path);
        if (File.Exists(temp)) TryDelete(temp);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The folder is unwritable; the caller's warning says so.
        }
    }
}
