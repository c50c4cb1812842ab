using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The pointers: a leader pointer for every blob of a game (made when the game starts) and a booster
/// pointer for every pick-up, all under <see cref="enemiesHolder"/>; and the visibility budget run
/// over the leader pointers every frame.
/// </summary>
public sealed partial class UI
{
    /// <summary>Template of one leader pointer.</summary>
    public EnemyUI? enemyPrefab;
    /// <summary>Template of one booster pointer.</summary>
    public BoosterUIPointer? boosterUIPointerPrefab;
    /// <summary>Parent of all pointers; covers the window.</summary>
    public RectTransform? enemiesHolder;
    /// <summary>The leader pointers made at game start (the list does not own them).</summary>
    List<EnemyUI> enemyUIElements = new();
    int counterEnemyUI;

    /// <summary>With this many leader pointers or more the budget applies.</summary>
    public const int BudgetFrom = 8;
    /// <summary>Off-screen pointers (in list order) before the budget's flag turns off.</summary>
    public const int OffScreenBudget = 10;

    internal IReadOnlyList<EnemyUI> EnemyUIElements => enemyUIElements;

    /// <summary>One leader pointer for each rival, in list order, then one for the player's blob.</summary>
    public void CreateEnemies()
    {
        if (GamePlay.instance is not { } gp) return;
        foreach (var b in gp.leaders.ToList()) CreateEnemies(b);
        if (gp.kavrel is { IsDestroyed: false } kavrel) CreateEnemies(kavrel);
    }

    /// <summary>One leader pointer for <paramref name="blob"/>, kept in the budget's list.</summary>
    public void CreateEnemies(Blob blob)
    {
        if (MakePointer(blob) is { } made) enemyUIElements.Add(made);
    }

    /// <summary>One leader pointer outside the budget's list (the revived player's).</summary>
    public void CreateOneEnemy(Blob leader) => MakePointer(leader);

    EnemyUI? MakePointer(Blob leader)
    {
        if (enemyPrefab == null || enemiesHolder == null) return null;
        var made = Host.Instantiate(enemyPrefab, enemiesHolder.Transform);
        made.leader = leader;
        made.SceneObject.SetActive(true);
        return made;
    }

    /// <summary>A pointer for a booster pick-up, with the picture and colour of its index.</summary>
    public BoosterUIPointer? CreateOneBoosterPointer(SceneObject booster, int index)
    {
        if (boosterUIPointerPrefab == null || enemiesHolder == null) return null;
        var made = Host.Instantiate(boosterUIPointerPrefab, enemiesHolder.Transform);
        made.booster = booster;
        made.SetProperties(index);
        made.SceneObject.SetActive(true);
        return made;
    }

    /// <summary>Forgets a pointer that is destroying itself; nothing when it is not in the list.</summary>
    public void RemoveOneEnemyUI(EnemyUI enemyUI) => enemyUIElements.Remove(enemyUI);

    /// <summary>
    /// The visibility budget. Below eight pointers every pointer may show. From eight on, pointers
    /// from the tenth off-screen one (in list order) lose the flag, and so does every pointer after
    /// it whatever its own visibility.
    /// </summary>
    public void CheckUIPointers()
    {
        int n = enemyUIElements.Count;
        if (n < 1) return;
        for (int i = 0; i < n; i++)
        {
            var pointer = enemyUIElements[i];
            if (n < BudgetFrom)
            {
                pointer.canBeVisible = true;
                counterEnemyUI = 0;
            }
            else
            {
                if (!pointer.isTargetVisible) counterEnemyUI += 1;
                pointer.canBeVisible = counterEnemyUI < OffScreenBudget;
            }
        }
        counterEnemyUI = 0;
    }
}
