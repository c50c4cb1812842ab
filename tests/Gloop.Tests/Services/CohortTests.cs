/*
 * Checks how a start-up settles on its cohort and what that choice changes in play. The name comes
 * from the fake SDK behind GameRun, from the offline SDK in StartWith, or from the --cohort
 * option. A recognised name other than the control one is stored as a number under IdCahortTest,
 * and developer mode then reads that number back, so stored values have to be set before Boot. The
 * outcome is read from the static ABTests.instance, which outlives scene reloads; for that reason
 * the classes share the "Host" collection and do not run in parallel.
 */
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Services;

[Collection("Host")]
public class CohortTests
{
    [Theory]
    // the SDK's name, the cohort, the stored "idCahort_test" (null: not stored)
    [InlineData(null, Cahort.Control, null)]
    [InlineData("Control 1", Cahort.Control, null)]
    [InlineData("Venom", Cahort.Venom, 12)]
    [InlineData("Timer_1mn", Cahort.Timer_1mn, 5)]
    [InlineData("venom", Cahort.Control, null)]      // names are exact: an unknown name keeps the scene's cohort
    [InlineData("Bogus", Cahort.Control, null)]
    [InlineData("7", Cahort.Control, null)]          // numbers are not names
    public void The_cohort_comes_from_the_name_the_SDK_gives(string? name, Cahort cohort, int? stored)
    {
        using var run = new GameRun(name).Boot();
        Assert.Equal(cohort, ABTests.instance!.cohort);
        Assert.Equal((int)cohort, ABTests.instance.idCohort);
        // A missing key becomes null, so a cohort that was not stored is told apart from a stored
        // 0.
        Assert.Equal(stored, run.Store.HasKey(PrefKeys.IdCahortTest) ? run.Store.GetInt(PrefKeys.IdCahortTest) : null);
        // The cohort is logged only for a name that was understood. "venom" is neither null nor
        // "Control 1" and stores nothing, so known is false and the log must lack the line,
        // although the cohort is still Control.
        bool known = name == null || name == "Control 1" || stored != null;
        Assert.Equal(known, run.Host.Log.Recent.Contains("Cohort: " + cohort));
    }

    [Fact]
    public void An_unknown_name_also_skips_the_developer_override()
    {
        using var run = new GameRun("Bogus");
        // With no SDK name these two values would select number 5, Timer_1mn, as the next test
        // shows; ending on Control proves they were not consulted.
        run.Store.SetInt(PrefKeys.DevMode, 1);
        run.Store.SetInt(PrefKeys.IdCahortTest, 5);
        run.Boot();
        Assert.Equal(Cahort.Control, ABTests.instance!.cohort);
    }

    [Theory]
    [InlineData(null, Cahort.Timer_1mn)]
    [InlineData("Control 1", Cahort.Timer_1mn)]
    // The SDK's named cohort is stored first, so it becomes the developer's number too.
    [InlineData("Venom", Cahort.Venom)]
    public void Developer_mode_takes_the_stored_cohort_number(string? name, Cahort cohort)
    {
        using var run = new GameRun(name);
        run.Store.SetInt(PrefKeys.DevMode, 1);
        // The 5 survives only if the SDK names no cohort to store: with "Venom" the start-up
        // overwrites it with 12 before developer mode reads it.
        run.Store.SetInt(PrefKeys.IdCahortTest, 5);
        run.Boot();
        Assert.Equal(cohort, ABTests.instance!.cohort);
        Assert.True(run.Ui.panelAbTestMenu!.ActiveSelf); // the developer menu shows in every scene
        Assert.True(ABTests.instance.onBeta);             // for the next start-up only
    }

    [Fact]
    public void The_cohort_holder_survives_reloads_and_a_second_holder_is_removed()
    {
        using var run = new GameRun("Boosters").Boot();
        var holder = ABTests.instance!;
        var gp = run.Game;
        gp.Restart();
        // Restart does not swap the scene within the call, so the test steps until the old
        // GamePlay has been replaced.
        run.StepUntilReloaded(gp);
        Assert.Same(holder, ABTests.instance);
        Assert.Equal(Cahort.Boosters, ABTests.Current);

        var second = run.Host.ActiveScene.CreateObject("ABTests again").AddComponent<ABTests>();
        // The duplicate is checked after a frame has run, and the static instance must still point
        // to the first holder.
        run.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(holder, ABTests.instance);
    }

    [Theory]
    [InlineData(0, "Level_Battle_Royale_Initial_Booster")]
    [InlineData(1, "Level_Battle_Royale_Circle_30_Booster")]
    [InlineData(2, "Level_Battle_Royale_Circle_45_Booster")]
    [InlineData(3, "Level_Battle_Royale_Circle_55")]
    public void The_Boosters_cohort_plays_the_booster_variants_of_the_first_three_levels(int id, string level)
    {
        using var run = new GameRun("Boosters");
        run.Store.SetInt(PrefKeys.LevelID, id);
        run.Boot();
        Assert.Equal(level, run.Game.currentLevel!.Name);
        // Inactive children count too, so a plain level left beside its booster variant would fail
        // the test.
        Assert.Single(run.Game.GetComponentsInChildren<Level>(includeInactive: true));
    }

    [Theory]
    [InlineData("Timer_1mn", 0, 60f)]   // the tutorial level's own time
    [InlineData("Timer_1mn", 1, 60f)]
    [InlineData(null, 1, 120f)]
    public void The_one_minute_cohort_sets_the_clock_from_the_second_level_on(string? cohort, int levelIdText, float clock)
    {
        using var run = new GameRun(cohort);
        run.Store.SetInt(PrefKeys.LevelID, 5); // a 120 s level
        run.Store.SetInt(PrefKeys.LevelIDText, levelIdText);
        run.Boot();
        // The tutorial case boots on level 5 and then reloads on level 0, so its 60 s come from
        // level 0 itself. With levelIdText 1 the level stays at 5, and the cohort cuts its 120 s
        // to 60 s.
        if (levelIdText == 0) { run.Store.SetInt(PrefKeys.LevelID, 0); var gp = run.Game; gp.Restart(); run.StepUntilReloaded(gp); }
        // The menu ignores a start that comes too soon after the scene loads, so the test waits
        // out that guard before calling StartGame.
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > 1.25f);
        run.Game.StartGame();
        // The comparison is exact because no frame runs in between: StartGame sets the clock, and
        // it has not begun to count down.
        Assert.Equal(clock, run.Game.gameTimer);
    }

    [Fact]
    public void The_Venom_cohort_dresses_the_players_blob()
    {
        using var run = new GameRun("Venom").Boot();
        var kavrel = run.Game.kavrel!;
        Assert.True(kavrel.isVenom);
        Assert.True(kavrel.enableBlueChannel);
        Assert.Equal(run.Game.colorKavrelMagnet, kavrel.skinColor);
    }

    // ---- the --cohort option -------------------------------------------------------------------

    [Theory]
    [InlineData("Venomm")]
    [InlineData("control")]
    [InlineData("Control 1")]
    [InlineData("")]
    public void A_cohort_option_that_names_no_cohort_is_refused_with_the_names_listed(string name)
    {
        var error = new StringWriter();
        // Parse reports the refusal by returning null and writing a single error line. "Control 1"
        // is refused here although the SDK path accepts it, because the option takes the names in
        // Cahorts.Names.
        Assert.Null(Gloop.CommandLine.Parse(["--cohort", name], error));
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("gloop: --cohort: ", line);
        foreach (var n in Cahorts.Names) Assert.Contains(n, line);
        // The whole program turns the same refusal into exit code 2.
        Assert.Equal(2, Gloop.GloopProgram.Run(["--headless", "--frames", "1", "--cohort", name]));
    }

    [Fact]
    public void Every_cohort_name_is_a_valid_cohort_option()
    {
        foreach (var n in Cahorts.Names)
            Assert.Equal(n, Gloop.CommandLine.Parse(["--cohort", n], TextWriter.Null)!.Cohort);
    }
}

/// <summary>The cohort as the desktop program's offline SDK reports it.</summary>
[Collection("Host")]
public class OfflineSdkCohortTests
{
    /// <summary>
    /// Launches from the entry scene with an OfflineSdk in place of the recording fake. The SDK is
    /// attached and the scenes are registered before the load; three frames then carry the run to
    /// the scene that holds GamePlay, which is asserted so that a stalled start cannot pass.
    /// </summary>
    static (Cahort cohort, bool stored) StartWith(string? name)
    {
        var sdk = new Gloop.Engine.OfflineSdk(new Gloop.Engine.OfflineSdkSettings { Cohort = name, AutoAnswer = Gloop.Engine.SdkAutoAnswer.CloseAtOnce });
        using var headless = new Gloop.Engine.HeadlessHost(sdk: sdk);
        sdk.Attach(headless.Host);
        GloopScenes.Register(headless.Host);
        headless.Host.LoadScene(GloopScenes.Entry);
        headless.Step(3);
        Assert.NotNull(GamePlay.instance);
        return (ABTests.instance!.cohort, headless.Host.Store.HasKey(PrefKeys.IdCahortTest));
    }

    [Theory]
    [InlineData("Cart_Booster", Cahort.Cart_Booster, true)]
    [InlineData(null, Cahort.Control, false)]
    [InlineData("Not a cohort", Cahort.Control, false)] // the SDK's unknown name: the scene's cohort, nothing stored
    public void The_offline_SDK_names_the_cohort_of_the_launch(string? name, Cahort cohort, bool stored)
    {
        Assert.Equal((cohort, stored), StartWith(name));
    }

    [Fact]
    public void A_headless_run_takes_its_cohort_from_the_option()
    {
        // A fresh folder per run keeps the test apart from other runs; it is removed even when an
        // assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "gloop-cohort-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var options = Gloop.CommandLine.Parse(["--headless", "--frames", "30", "--data-dir", dir, "--cohort", "Venom"], TextWriter.Null)!;
            Assert.Equal(0, Gloop.HeadlessRunner.Run(options, TextWriter.Null));
            // The file is read from disk after the runner returns, so this also proves that the
            // store was written out; 12 is Venom's number.
            Assert.Contains("\"idCahort_test\": 12", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
