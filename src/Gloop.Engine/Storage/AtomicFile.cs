namespace Gloop.Engine;

/// <summary>
/// Replaces a file as one step: the new content goes to a temporary file of a name no other
/// writer uses (process id and a random part), is flushed to the disk, and is then renamed over
/// the old file. A crash at any moment leaves either the old file or the new one, never half of
/// one; a failed write removes its temporary file and leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    /// <summary>What temporary files of <paramref name="path"/> begin with (left behind only by a process that died mid-write).</summary>
    public static string TemporaryPrefix(string path) => path + ".tmp-";

    public static void Write(string path, Action<Stream> write, Action? beforeReplace = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = $"{TemporaryPrefix(path)}{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        Write(path, s =>
        {
            using var w = new StreamWriter(s, new System.Text.UTF8Encoding(false), leaveOpen: true);
            w.Write(text);
        });

    /// <summary>Removes the temporary files a killed writer of <paramref name="path"/> left behind (call only while no one else writes it).</summary>
    public static void RemoveLeftovers(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(TemporaryPrefix(path)) + "*"))
        {
            try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
