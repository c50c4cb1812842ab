using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Holds the player's A/B cohort for the whole launch. It lives in the entry scene and survives
/// scene loads, so the cohort is known before anything of the game scene is created.
/// </summary>
public sealed class ABTests : Component
{
    public static ABTests? instance;

    /// <summary>True: the cohort from the publisher SDK is not used.</summary>
    public bool onBeta;
    public Cahort cohort = Cahort.Control;
    /// <summary>The cohort number: the scene's default, replaced by the SDK's cohort or the developer choice.</summary>
    public int idCohort;

    /// <summary>What this launch's cohort changes; computed once the cohort is settled.</summary>
    [NotCopied] CohortRules? rules;

    /// <summary>The cohort of this launch, or Control before the holder exists (a bare game scene in tests).</summary>
    public static Cahort Current => Rules.Cohort;

    /// <summary>The rules of this launch's cohort, or Control's before the holder exists.</summary>
    public static CohortRules Rules => instance is { IsDestroyed: false } ab ? ab.rules ??= CohortRules.For(ab.cohort) : CohortRules.Control;

    protected override void OnCreate()
    {
        bool first = instance is not { IsDestroyed: false };
        if (first)
        {
            instance = this;
            Host.SurviveSceneLoads(SceneObject);
        }
        StartABTest();
        // A second holder runs its start-up too, then goes (destroys may be immediate between frames).
        if (!first) Host.Destroy(SceneObject);
    }

    public void StartABTest()
    {
        var store = Host.Store;
        if (!onBeta)
        {
            cohort = (Cahort)idCohort;
            var name = Host.Sdk?.GetCohortName();
            if (name != null && name != Cahorts.ControlGroupName)
            {
                // A name that is no cohort keeps the scene's cohort and ends the start-up here.
                if (!Cahorts.TryParse(name, out var named))
                {
                    rules = CohortRules.For(cohort);
                    return;
                }
                cohort = named;
                idCohort = (int)named;
                store.SetInt(PrefKeys.IdCahortTest, idCohort);
            }
            else
            {
                cohort = Cahort.Control;
            }
        }
        if (store.GetInt(PrefKeys.DevMode, 0) == 1)
        {
            idCohort = store.GetInt(PrefKeys.IdCahortTest, 0, 0, Cahorts.MaxNumber);
            cohort = (Cahort)idCohort;
        }
        rules = CohortRules.For(cohort);
        // Routine information: the error log (and its count) is kept for real failures.
        Host.Log.Debug("Cohort: " + cohort);
    }

    public void SetCahort(int id)
    {
        cohort = (Cahort)id;
        idCohort = id;
        rules = CohortRules.For(cohort);
    }

    public void SetCahort(Cahort cahort) => SetCahort((int)cahort);
}
