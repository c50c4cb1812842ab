/*
 * Checks that saved progress survives bad folders, a second copy, signals, early exits and a full
 * disk. Refusals are tested in-process through OneLineExit2, while signals and kills need a real
 * child process, started as a RunningGame. What was saved is read back through a fresh PrefStore
 * on prefs.json, so the assertions see the file and not the game's memory. ReadOnlyFolder and
 * SmallDisk set up the hostile folders with mounts or folder modes, and the two Fact attributes
 * skip their tests where that cannot be done. Those helpers must be disposed before the temp
 * folder that holds them, which the order of the using declarations ensures.
 */
using System.Diagnostics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;
using Gloop.Tests.Window;

namespace Gloop.Tests.Program;

/// <summary>The program keeps the player's progress: on a signal, on an unusable data folder, with a second copy, on a full disk.</summary>
[Collection("Host")]
public class DataSafetyTests
{
    /// <summary>
    /// Catches what the program writes to Console.Error during the call and restores the old writer
    /// even if Run throws. Empty lines are dropped, so the count is of lines with text.
    /// </summary>
    static (int code, string[] lines) RunInProcess(params string[] args)
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        int code;
        try { code = GloopProgram.Run(args); }
        finally { Console.SetError(saved); }
        return (code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    static void OneLineExit2(string dataDir, string expected)
    {
        // Five frames only: if the folder were accepted by mistake, the run would soon end and the
        // exit code would show it.
        var (code, lines) = RunInProcess("--headless", "--frames", "5", "--data-dir", dataDir);
        Assert.Equal(2, code);
        var line = Assert.Single(lines);
        Assert.StartsWith("gloop: ", line);
        Assert.Contains(expected, line);
        // Three spaces and "at" begin each line of a .NET stack trace.
        Assert.DoesNotContain("   at ", line);
    }

    // ---- an unusable data folder -------------------------------------------------------------------

    [Fact]
    public void A_data_folder_that_cannot_be_used_is_one_line_and_exit_code_2()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp["plain"], "a file");
        // Creates both levels, so prefs.json is itself a folder where the store expects a file.
        Directory.CreateDirectory(Path.Combine(tmp["withdir"], "prefs.json"));
        // Each folder fails for its own reason. A name of 300 characters is over the 255 that
        // common file systems allow, and /proc exists but takes no new files, even from root.
        foreach (var (dir, why) in new[]
        {
            (tmp["plain"], "it is a file, not a folder"),
            ("/dev/null", "it is a file, not a folder"),
            (Path.Combine(tmp.Path, new string('a', 300)), "too long"),
            (tmp["withdir"], "prefs.json in it is a folder"),
            ("/proc", "cannot be used"),
        })
            OneLineExit2(dir, why);
    }

    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_is_one_line_and_exit_code_2()
    {
        using var tmp = new TempFolder();
        var dir = tmp["ro"];
        Directory.CreateDirectory(dir);
        // Declared after tmp and so disposed first: the folder is writable again before the temp
        // folder is removed.
        using var ro = ReadOnlyFolder.Make(dir);
        OneLineExit2(dir, "cannot be used");
    }

    // ---- two copies -------------------------------------------------------------------------------

    [Fact]
    public void A_second_copy_on_a_folder_in_use_exits_2_and_a_killed_copy_leaves_no_lock_behind()
    {
        using var tmp = new TempFolder();
        using (var first = new RunningGame("--headless", "--autopilot", "--rounds", "1000", "--data-dir", tmp.Path, "--seed", "2"))
        {
            // Without this wait the run below could reach the folder before the child process has
            // locked it, and would not be refused.
            WaitUntilHeld(tmp.Path);
            OneLineExit2(tmp.Path, "another copy of Gloop is using the data folder");
            // SIGKILL cannot be caught, so the child runs no clean-up code. The run after it
            // succeeds only if the lock ends with the process and the lock file left behind does
            // not count.
            first.Signal(RunningGame.SIGKILL);
            first.WaitForExit();
        }
        var (code, _) = RunInProcess("--headless", "--frames", "5", "--data-dir", tmp.Path);
        Assert.Equal(0, code);
        Assert.Empty(Directory.GetFiles(tmp.Path, "prefs.json.tmp-*")); // what the kill left half-written is cleared
    }

    /// <summary>
    /// Returns once another process holds the lock file, found by trying to open the file with no
    /// sharing: an IOException means it is held. It tries every 20 ms and gives up after 60 s.
    /// </summary>
    static void WaitUntilHeld(string dir)
    {
        var lockFile = Path.Combine(dir, DataFolderLock.FileName);
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            try
            {
                // The existence check matters because FileNotFoundException is also an
                // IOException, so a file not yet created would pass for a held one.
                if (File.Exists(lockFile)) using (new FileStream(lockFile, FileMode.Open, FileAccess.Read, FileShare.None)) { }
            }
            catch (IOException) { return; }
            Thread.Sleep(20);
        }
        throw new TimeoutException("the first copy never took its data folder");
    }

    // ---- signals and the end of a run -----------------------------------------------------------------

    [Theory]
    [InlineData(RunningGame.SIGTERM)]
    [InlineData(RunningGame.SIGINT)]
    public void A_signal_ends_the_run_cleanly_after_the_frame_with_its_closing_line_and_the_store_whole(int signal)
    {
        using var tmp = new TempFolder();
        using var game = new RunningGame("--headless", "--autopilot", "--rounds", "1000", "--data-dir", tmp.Path, "--seed", "3");
        // The trailing space keeps "round: 10" from matching. With 1000 rounds asked for, the
        // signal then lands while the run still has rounds to play.
        game.WaitForLine("round: 1 ");
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit());
        Assert.Matches(@"^headless: \d+ frames, .* rounds, \d+ errors$", game.Lines[^1]);
        Assert.DoesNotContain("   at ", game.Stderr);
        var store = new PrefStore(tmp["prefs.json"], new Logger(null, TextWriter.Null));
        // The fallback of -1 is below DefaultMoney, so a store that lost its money key fails here.
        Assert.True(store.GetInt(PrefKeys.Money, -1) >= PrefKeys.DefaultMoney);
        Assert.DoesNotContain(Directory.GetFiles(tmp.Path), f => Path.GetFileName(f).StartsWith("prefs.json.", StringComparison.Ordinal)); // no set-aside, no temporary file
    }

    [Fact]
    public void A_run_that_ends_on_a_win_screen_keeps_the_rounds_reward()
    {
        using var tmp = new TempFolder();
        // Seed 3: the autopilot wins its first round.
        var r = ChildProcess.Run(ChildProcess.GloopDll, ["--headless", "--autopilot", "--rounds", "1", "--data-dir", tmp.Path, "--seed", "3"]);
        Assert.Equal(0, r.ExitCode);
        var m = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"round: 1 state=Passed level=0 score=(\d+)");
        Assert.True(m.Success, r.Stdout);
        int score = int.Parse(m.Groups[1].Value);
        var store = new PrefStore(tmp["prefs.json"], new Logger(null, TextWriter.Null));
        // The run ends without going on to the next level, so the reward must have been stored at
        // the win itself.
        Assert.Equal(PrefKeys.DefaultMoney + GamePlay.MoneyPerPoint * score, store.GetInt(PrefKeys.Money));
        Assert.Equal(1, store.GetInt(PrefKeys.LevelIDText));
    }

    [Fact]
    public void A_win_left_on_its_win_screen_keeps_its_reward_and_the_reward_page_pays_it_once()
    {
        using var tmp = new TempFolder();
        int reward;
        using (var run = new GameRun(dataFolder: tmp.Path).Boot())
        {
            run.StartRound();
            run.Game.kavrel!.SetScore(37);
            // With no rivals left, the next step finds the round won.
            run.Game.leaders.Clear();
            run.Step();
            Assert.Equal(State.Passed, run.Game.state);
            reward = run.Game.levelFinishMoney;
            // 37 points at MoneyPerPoint, which is 5, make 185.
            Assert.Equal(185, reward);
        } // the window closes on the win screen
        var store = new PrefStore(Path.Combine(tmp.Path, "prefs.json"), new Logger(null, TextWriter.Null));
        Assert.Equal(PrefKeys.DefaultMoney + reward, store.GetInt(PrefKeys.Money));

        using (var run = new GameRun(dataFolder: tmp.Path))
        {
            // Set before Boot, so the second game starts from level 0 again and not from the level
            // the first win unlocked.
            run.Store.SetInt(PrefKeys.LevelID, 0);
            run.Boot();
            run.StartRound();
            run.Game.kavrel!.SetScore(37);
            run.Game.leaders.Clear();
            run.Step();
            run.Game.NextLevel();
            // Gives the counter on the reward page time to reach its final "+185".
            run.Headless.StepSeconds(3);
            Assert.Equal("+185", run.Game.addMoneyText!.text); // counted up for the eye
            // 150 to start with and two wins of 185 make 520. If the reward page paid again, it
            // would be 705.
            Assert.Equal(PrefKeys.DefaultMoney + 2 * reward, run.Store.GetInt(PrefKeys.Money)); // paid once per win
        }
    }

    // ---- a full disk --------------------------------------------------------------------------------

    [SmallDiskFact]
    public void On_a_full_disk_nothing_written_before_is_lost_the_failure_is_said_once_and_the_game_plays_on()
    {
        using var tmp = new TempFolder();
        var dir = tmp["small"];
        Directory.CreateDirectory(dir);
        // Disposal runs in reverse: the game closes its files, then the disk is unmounted, then
        // the temp folder goes. An open file would keep the unmount from working.
        using var disk = SmallDisk.Mount(dir, kilobytes: 512);

        using var run = new GameRun(dataFolder: dir).Boot();
        run.StartRound();
        run.Game.kavrel!.SetScore(10);
        run.Game.leaders.Clear();
        run.Step();
        var prefs = Path.Combine(dir, "prefs.json");
        // The file after the last good save, kept to compare once writes start to fail.
        var won = File.ReadAllText(prefs);
        // DefaultMoney of 150 and 10 points at 5 each.
        Assert.Equal(200, run.Store.GetInt(PrefKeys.Money));

        disk.Fill();
        int errorsBefore = run.Host.Log.ErrorCount;
        var gp = run.Game;
        gp.Restart();
        // Restart replaces the GamePlay object, so the old one is passed in to tell when the new
        // one is there; run.Game is read afresh afterwards.
        run.StepUntilReloaded(gp);
        for (int i = 0; i < 5; i++) run.Game.SetMoney(10); // every write fails
        run.StartRound();
        run.Step(600);
        Assert.Equal(State.Game, run.Game.state);
        // 200 and five times 10: memory moves on although the disk does not.
        Assert.Equal(250, run.Game.moneyCount); // what the game holds in memory
        Assert.Equal(won, File.ReadAllText(prefs)); // the last good file, whole
        Assert.Equal(1, run.Host.Log.ErrorCount - errorsBefore); // said once
        Assert.Contains("could not be saved", run.Host.Log.Recent.Last(l => l.StartsWith("ERROR", StringComparison.Ordinal)));

        disk.Free();
        // One second more than the retry interval, so at least one retry falls after the space was
        // freed.
        run.Headless.StepSeconds(GameHost.StoreRetrySeconds + 1); // the host tries again
        Assert.False(run.Store.HasUnsavedChanges);
        Assert.Equal(250, new PrefStore(prefs, new Logger(null, TextWriter.Null)).GetInt(PrefKeys.Money));
    }
}

/// <summary>A folder made read-only: a read-only mount over it where the tests run as root (permissions do not stop root), else its mode.</summary>
public sealed class ReadOnlyFolder : IDisposable
{
    readonly string dir;
    /// <summary>
    /// Remembers which way the folder was locked, since Dispose has to undo it the same way.
    /// </summary>
    readonly bool mounted;

    ReadOnlyFolder(string dir, bool mounted) { this.dir = dir; this.mounted = mounted; }

    public static ReadOnlyFolder Make(string dir)
    {
        if (SmallDisk.IsRoot)
            return SmallDisk.Sh($"mount -t tmpfs -o ro,size=64k tmpfs '{dir}'") ? new ReadOnlyFolder(dir, true) : throw new InvalidOperationException("the read-only mount failed");
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        // Read and execute let the owner list and enter the folder; without write, nothing can be
        // created in it.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new ReadOnlyFolder(dir, false);
    }

    public void Dispose()
    {
        // Unmounting uncovers the writable folder beneath; otherwise the owner gets the write
        // permission back. Either way the folder can be deleted afterwards.
        if (mounted) SmallDisk.Sh($"umount '{dir}'");
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}

/// <summary>A small tmpfs mounted over a folder (root only), which a test can fill to the last byte and free again.</summary>
public sealed class SmallDisk : IDisposable
{
    readonly string dir;
    readonly string filler;

    SmallDisk(string dir) { this.dir = dir; filler = Path.Combine(dir, "filler"); }

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>True where this process can mount a tmpfs (root with the right to mount), tried once.</summary>
    public static bool CanMount => canMount.Value;

    /// <summary>
    /// Being root is not enough, as a container may forbid mounts, so a 64 KB tmpfs is really
    /// mounted on a probe folder and taken off again. Both commands must succeed. Lazy keeps the
    /// answer for later callers.
    /// </summary>
    static readonly Lazy<bool> canMount = new(() =>
    {
        if (!IsRoot || !OperatingSystem.IsLinux()) return false;
        var probe = Path.Combine(Path.GetTempPath(), "gloop-mount-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(probe);
        try { return Sh($"mount -t tmpfs -o size=64k tmpfs '{probe}'") && Sh($"umount '{probe}'"); }
        finally { Directory.Delete(probe); }
    });

    public static SmallDisk Mount(string dir, int kilobytes) =>
        Sh($"mount -t tmpfs -o size={kilobytes}k tmpfs '{dir}'") ? new SmallDisk(dir) : throw new InvalidOperationException("the tmpfs mount failed");

    /// <summary>Writes a file until the disk has no byte left.</summary>
    public void Fill()
    {
        // A buffer size of 0 turns off FileStream's own buffer, so a full disk fails inside Write,
        // where it is caught, and not later when the file is closed.
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Large blocks fill the disk quickly and smaller ones use up what is left: at most eight
        // blocks of 64 KB fit on 512 KB, then come 4 KB pieces, then single bytes. Each loop ends
        // only by the IOException of a write that no longer fits.
        foreach (int size in new[] { 65536, 4096, 1 })
        {
            var block = new byte[size];
            try { while (true) f.Write(block); }
            catch (IOException) { }
        }
    }

    public void Free() => File.Delete(filler);

    /// <summary>
    /// Runs the command in a shell, waits for it and reports only whether it exited with 0. Its
    /// error text is thrown away, so callers decide what a failure means.
    /// </summary>
    public static bool Sh(string command)
    {
        var psi = new ProcessStartInfo("sh", ["-c", command + " 2>/dev/null"]) { UseShellExecute = false };
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>
    /// Everything on a tmpfs is gone once it is unmounted, the filler file included.
    /// </summary>
    public void Dispose() => Sh($"umount '{dir}'");
}

/// <summary>A test that needs a small tmpfs of its own: it runs where the tests may mount one (root), and is skipped elsewhere.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        // xUnit skips a fact whose Skip is not null and prints this text as the reason.
        if (!SmallDisk.CanMount) Skip = "mounting a small tmpfs needs root (with the right to mount); the full-disk test runs there";
    }
}

/// <summary>A test that needs a read-only folder: root needs a read-only mount for it (permissions do not stop root), anyone else a folder mode.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        // Root needs the mount, so it is skipped where CanMount is false, which includes root on
        // macOS. Other users on Linux and macOS run the test with folder modes.
        if (SmallDisk.IsRoot && !SmallDisk.CanMount) Skip = "root is not stopped by folder modes and may not mount a read-only tmpfs here";
        else if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) Skip = "folder modes are a Unix thing";
    }
}
