namespace Gloop.Engine;

/// <summary>
/// The debug and error logs: plain strings to standard error and to a log file in the data folder.
/// Nothing reads them back. The error log is for real failures; game events go to the debug log.
/// A part that keeps failing (<see cref="Failure"/>) is logged in full for its first
/// <see cref="FullFailures"/> failures and then only counted, with a line at every tenfold count.
/// Error lines reach the file at once, debug lines at the end of the frame (<see cref="Flush"/>).
/// Logging never throws: a log file that can no longer be written (a full disk) is said once on
/// the console and the lines go on to the console alone.
/// </summary>
public sealed class Logger : IDisposable
{
    TextWriter? file;
    readonly TextWriter console;
    readonly List<string> recent = new();

    public Logger(string? filePath, TextWriter? console = null, bool echoDebug = true)
    {
        this.console = console ?? Console.Error;
        EchoDebug = echoDebug;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        }
        catch (Exception e)
        {
            this.console.WriteLine($"error: cannot open the log file {filePath}: {e.Message}");
        }
    }

    /// <summary>Print debug lines on standard error too (error lines always are).</summary>
    public bool EchoDebug { get; set; }
    public int ErrorCount { get; private set; }

    /// <summary>The last lines written, newest last (kept for tests and the developer menu).</summary>
    public IReadOnlyList<string> Recent => recent;

    public void Debug(string message) => Write(message, error: false);

    public void Error(string message)
    {
        ErrorCount++;
        Write("ERROR " + message, error: true);
    }

    void Write(string line, bool error)
    {
        if (recent.Count >= 200) recent.RemoveAt(0);
        recent.Add(line);
        if (error || EchoDebug) ToConsole(line);
        if (file == null) return;
        try
        {
            file.WriteLine(line);
            // An error line goes to the disk at once; debug lines wait for the frame's end (Flush).
            if (error) file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Broken(e);
        }
    }

    /// <summary>Writes the lines held in the file's buffer; the host calls it once a frame.</summary>
    public void Flush()
    {
        if (file == null) return;
        try { file.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Broken(e);
        }
    }

    void Broken(Exception e)
    {
        var broken = file!;
        file = null;
        try { broken.Dispose(); } catch (Exception) { /* the buffer cannot be flushed either */ }
        ToConsole($"error: the log file can no longer be written ({e.Message}); logging to the console only");
    }

    /// <summary>Failures of one part and kind logged with their stack trace before they are only counted.</summary>
    public const int FullFailures = 3;
    readonly Dictionary<(object source, string kind), int> failures = new();

    /// <summary>
    /// A failure of a running part (a component's moment, a timed routine, a drawable): counted in
    /// <see cref="ErrorCount"/>; written in full the first <see cref="FullFailures"/> times for the
    /// same part and kind of failure, then as one line at 10, 100, 1000... failures.
    /// </summary>
    public void Failure(object source, string what, Exception e)
    {
        var key = (source, e.GetType().FullName + " at " + e.TargetSite);
        failures.TryGetValue(key, out int n);
        failures[key] = ++n;
        ErrorCount++;
        if (n <= FullFailures)
        {
            Write($"ERROR {what}: {e}", error: true);
            if (n == FullFailures) Write($"ERROR {what}: further failures of this kind are counted, not logged", error: true);
        }
        else if (IsPowerOfTen(n))
        {
            Write($"ERROR {what} has failed {n} times ({e.GetType().Name}: {e.Message})", error: true);
        }
    }

    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }


    void ToConsole(string line)
    {
        try { console.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { /* nowhere left to say it */ }
    }

    public void Dispose()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }
}
