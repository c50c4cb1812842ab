namespace Gloop.Engine;

/// <summary>
/// The game's hold on its data folder for as long as it runs. Taking it checks that the folder is
/// a folder the game can write (it is created when missing) and that no other copy of the game is
/// using it: the hold is an exclusive lock on the file <c>gloop.lock</c> in the folder, which the
/// operating system releases when the process ends in any way, so a crashed copy never leaves the
/// folder locked. Temporary files a killed copy left behind are removed once the hold is taken.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gloop.lock";

    readonly FileStream stream;

    DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>Takes the hold, or returns null with one line for the player in <paramref name="problem"/>.</summary>
    public static DataFolderLock? TryAcquire(string folder, string storeFileName, out string problem)
    {
        problem = "";
        string Fail(string why) => $"the data folder {folder} cannot be used: {why}";
        try
        {
            if (File.Exists(folder)) { problem = Fail("it is a file, not a folder"); return null; }
            Directory.CreateDirectory(folder);
            var store = Path.Combine(folder, storeFileName);
            if (Directory.Exists(store)) { problem = Fail($"{storeFileName} in it is a folder, not a file"); return null; }

            FileStream lockStream;
            var lockPath = Path.Combine(folder, FileName);
            try
            {
                lockStream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (IsHeldElsewhere(lockPath))
            {
                problem = $"another copy of Gloop is using the data folder {folder}; close it first (or pass another --data-dir)";
                return null;
            }
            try
            {
                // Writable: the lock file takes our process id, and a file can be made and removed
                // beside the store (every save writes a temporary file and renames it).
                lockStream.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                lockStream.Write(pid);
                lockStream.Flush(flushToDisk: true);
                var probe = Path.Combine(folder, $".gloop-probe-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
                File.WriteAllBytes(probe, [1]);
                File.Delete(probe);
            }
            catch
            {
                lockStream.Dispose();
                throw;
            }
            AtomicFile.RemoveLeftovers(store);
            return new DataFolderLock(folder, lockStream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = Fail(Plain(e));
            return null;
        }
    }

    /// <summary>
    /// True when another process holds the lock: the file exists, and even a read-only open for an
    /// exclusive hold fails (that open needs no write right, so a read-only folder does not fail it).
    /// </summary>
    static bool IsHeldElsewhere(string lockPath)
    {
        if (!File.Exists(lockPath)) return false;
        try
        {
            using var probe = new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    static string Plain(Exception e) => e switch
    {
        UnauthorizedAccessException => "it cannot be written (permission denied)",
        PathTooLongException => "its path is too long",
        _ => e.Message.TrimEnd('.'),
    };

    public void Dispose() => stream.Dispose();
}
