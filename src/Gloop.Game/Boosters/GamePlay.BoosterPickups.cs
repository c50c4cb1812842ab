using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Booster pick-ups in the Boosters cohort: from the third level won on, the schedule lays them in
/// the arena (the level's own booster at half time on levels 3 and 4; two random ones, 20 s and
/// 60 s in, from level 5 on); the first booster levels place theirs in the level file. The first
/// attempt at a level introduces its booster on a notification.
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>The pick-up templates.</summary>
    public List<ItemBooster> boosters = new();
    /// <summary>Notification pictures, indexed like <see cref="boosters"/>.</summary>
    public List<ITexture> iconsBooster = new();
    public Text? nameBoosterText;
    public Image? iconBoosterImage;
    public SceneObject? boosterNotificationPanel;
    /// <summary>For level number n, entry n − 1 is the index in <see cref="boosters"/> of its booster.</summary>
    public List<int> boosterInLevel = new();
    /// <summary>The burst where a pick-up opens.</summary>
    public SceneObject? particleBoosterSplash;
    public float timerCreateBooster;
    public float timerCreateBoosterMax = 20;

    /// <summary>Pick-ups never lie closer than this to the player when they appear.</summary>
    public const float BoosterClearance = 10;
    public const float BoosterFirstRadius = 11;
    public const float BoosterRadiusStep = 0.5f;
    public const float LateFirstBooster = 20, LateSecondBooster = 40;
    public const float NotificationDelay = 1.5f;

    /// <summary>Lays the round's pick-ups on schedule (n = levels won, 3 or more).</summary>
    IEnumerator GenerationBoosters()
    {
        int n = currentLevelIDText;
        yield return new WaitSeconds(n <= 4 ? (currentLevel?.time ?? 0) / 2 : LateFirstBooster);
        if (n <= 4)
        {
            if (n - 1 < boosterInLevel.Count) CreatePickup(boosterInLevel[n - 1]);
            Host.Log.Debug("Booster Create !");
            yield break;
        }
        if (boosters.Count == 0) yield break;
        CreatePickup(Random.Range(0, boosters.Count - 1));
        yield return new WaitSeconds(LateSecondBooster);
        if (state != State.Game)
        {
            Host.Log.Debug("Booster Create !");
            yield break;
        }
        CreatePickup(Random.Range(0, boosters.Count - 1));
        Host.Log.Debug("Booster Create !");
    }

    void CreatePickup(int index)
    {
        if (index < 0 || index >= boosters.Count) return;
        Host.Instantiate(boosters[index], null, GetRandomPositionBooster(), Quaternion.Identity);
    }

    /// <summary>
    /// A place around the arena's centre at least 10 units from the player: the first try lies within
    /// 11 units, and every retry widens the circle by half a unit, so a place is always found.
    /// </summary>
    internal Vector3 GetRandomPositionBooster()
    {
        float s = BoosterFirstRadius;
        var player = kavrel is { IsDestroyed: false } k ? k.Transform.Position.XY() : (Vector2?)null;
        while (true)
        {
            var p = Random.InsideUnitCircle() * s * Random.Range(0.5f, 1f);
            if (player is not Vector2 at || Vector2.Distance(p, at) >= BoosterClearance) return p.ToVector3();
            s += BoosterRadiusStep;
        }
    }

    /// <summary>Introduces the level's booster: its name and picture on the notification, once per level.</summary>
    IEnumerator StartBoosterShow()
    {
        Host.Log.Debug("Show Booster UI");
        Store.SetInt(PrefKeys.ShowBoosterNotification, 0);
        Tap();
        yield return new WaitSeconds(NotificationDelay);
        int i = boosterInLevel[currentLevelIDText - 1];
        if (i < 0 || i >= boosters.Count) yield break;
        var kind = boosters[i].boostersType;
        nameBoosterText?.Set(BoosterName(kind));
        if (iconBoosterImage != null && i < iconsBooster.Count) iconBoosterImage.texture = iconsBooster[i];
        boosterNotificationPanel?.SetActive(false);
        boosterNotificationPanel?.SetActive(true);
    }

    /// <summary>The level's notification is due: the Boosters cohort, a level that introduces one, and the first attempt at it.</summary>
    bool BoosterShowDue =>
        ABTests.Rules.BoosterPickups && currentLevelIDText >= 1 && currentLevelIDText <= boosterInLevel.Count
        && Store.GetInt(PrefKeys.ShowBoosterNotification, 1) == 1;
}
