using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Populating the arena: droplet rings inside the zone and the circle that holds the player's start
/// place and the rivals, laid out once per scene load; a droplet trickle anywhere inside the current
/// zone during play; how rivals are dressed (speed, colour, name, flag); the player's start place and
/// speed; and, before the start, the offer of extra cells for a rewarded video. The arena centre is
/// the world origin.
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>The droplet template.</summary>
    public Drop? folllowerPrefab;
    /// <summary>Flags given to the rivals.</summary>
    public List<ITexture> countrySprites = new();
    /// <summary>Droplets placed by the spawner so far; nothing reads it.</summary>
    public int countFollowers;
    public int eatFollower;
    /// <summary>The extra-cells offer.</summary>
    public SceneObject? panelAddBlob;
    /// <summary>Shows the number of cells on offer.</summary>
    public Text? addBlobText;
    /// <summary>The tap-to-start prompt, hidden while the offer is shown.</summary>
    public SceneObject? tapToStartPanel;
    public Animator? animatorAddButton;
    /// <summary>Cells on offer.</summary>
    public int countAddBlob;
    /// <summary>The offer may still be made in this scene load.</summary>
    public bool enableAddBlob = true;

    public const float PlayerSpeed = 12;
    public const float CircleRivalSpeed = 9;
    /// <summary>How far the Boosters cohort moves ring droplets out on its first two battle-royale levels.</summary>
    public const float BoosterRingShift = 6;
    public const float BoosterTopUpShift = 4;
    /// <summary>How far inside the zone's rim the start circle lies (see <see cref="StartCircleDistance"/>).</summary>
    public const float StartCircleInset = 5;

    /// <summary>Seconds of play over which a start place stays clear of the shrinking walls, the player idle.</summary>
    public const float FairStartSeconds = 10;

    /// <summary>
    /// The radius of the start circle: inside the rim of the zone as it will be when play begins by
    /// at least <see cref="StartCircleInset"/>, and by as much as a start-size body needs so that none
    /// of its reaches touches the walls during the first <see cref="FairStartSeconds"/> of play (a
    /// segment whose reach touches a wall loses its points, so a body started near the rim lost its
    /// bought size before the player could move). A one-minute clock on a longer level starts the zone
    /// smaller than the level: a blob placed out at the level's radius would start inside the walls.
    /// </summary>
    public float StartCircleDistance()
    {
        if (currentLevel == null) return 0;
        float clock = RoundClock ?? currentLevel.time;
        float rim = MathF.Min(currentLevel.levelDistance, currentLevel.ZoneDistanceAt(clock));
        float later = currentLevel.ZoneDistanceAt(clock - FairStartSeconds);
        float margin = MathF.Max(StartCircleInset, rim - later + StartBodyExtent());
        return MathF.Max(rim - margin, rim * 0.4f);
    }

    /// <summary>
    /// How far a start-size body of the player reaches from its head's centre: the segments' cluster
    /// and their reach (with the bought reach factor), counting the extra cells the offer may add.
    /// </summary>
    public float StartBodyExtent()
    {
        int score = Store.GetInt(PrefKeys.StartCountScores, 1) + OfferMax;
        float reachFactor = Store.GetFloat(PrefKeys.RadiusOctopusMultiplier, 1);
        int cellsAmount = kavrel?.cellsAmount ?? 9;
        return BodyExtent(score, cellsAmount, reachFactor);
    }

    /// <summary>Head centre to the outer edge of a segment's reach, for a body of <paramref name="score"/> points.</summary>
    public static float BodyExtent(int score, int cellsAmount, float reachFactor)
    {
        int n = Math.Clamp(score - 1, 0, cellsAmount);
        int share = (score + n) / (n + 1);
        float d = Blob.cellUnitSize * MathF.Pow(Math.Max(share, 1), Blob.SizeExponent);
        // The segments pack round the head as a soft cluster about √(n + 1) diameters across.
        float cluster = 0.5f * d * (1 + MathF.Sqrt(n + 1));
        float reach = (d + 1.5f * Blob.cellUnitSize) * reachFactor;
        return cluster + reach;
    }
    public const int OfferRolls = 20;
    /// <summary>How far a droplet's tint goes from its palette colour toward white.</summary>
    public const float DropletPaleness = 0.55f;
    public const int OfferMin = 3, OfferMax = 9;

    bool BoosterShift => ABTests.Rules.BoosterLevels && currentLevelID is 1 or 2;

    /// <summary>A random point on the circle (x uniform, so points gather toward the top and the bottom).</summary>
    public Vector3 RandomCirclePoint(Vector2 center, float radius) => RandomCirclePoint(Random, center, radius);

    public static Vector3 RandomCirclePoint(Rng random, Vector2 center, float radius)
    {
        float x = random.Range(-radius, radius);
        float h = MathF.Sqrt(MathF.Max(0, radius * radius - x * x));
        float y = random.Range(0, 1) == 1 ? h : -h;
        return new Vector3(center.X + x, center.Y + y, 0);
    }

    /// <summary><paramref name="count"/> rings of 3 to 5 droplets from the zone's rim inward, evenly spaced; none at the centre.</summary>
    public void SpawnDropsCircleStart(int count, float distance)
    {
        if (count <= 0) return;
        for (int i = 0; i < count; i++)
        {
            int n = Random.Range(3, 5);
            float r = distance - distance / count * i;
            for (int j = 0; j < n; j++)
            {
                var u = Random.InsideUnitCircle();
                float f = Random.Range(0.5f, 1f);
                var p = RandomCirclePoint(Vector2.Zero, r) + (f * u).ToVector3();
                if (BoosterShift) p = Outward(p, BoosterRingShift);
                NewDroplet(p);
            }
        }
    }

    /// <summary><paramref name="count"/> one-point droplets anywhere inside the current zone.</summary>
    public void SpawnDropsCircleUpdate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            float radius = currentLevel?.levelDistance ?? 0;
            var u = Random.InsideUnitCircle();
            float f = Random.Range(0.5f, 1f);
            var p = (radius * f * u).ToVector3();
            if (BoosterShift) p = Outward(p, BoosterTopUpShift);
            NewDroplet(p);
        }
    }

    static Vector3 Outward(Vector3 p, float by) => p + (p.XY().NormalizedOrZero() * by).ToVector3();

    void NewDroplet(Vector3 at)
    {
        if (folllowerPrefab == null) return;
        countFollowers += 1;
        var drop = Host.Instantiate(folllowerPrefab, null, at);
        drop.score = 1;
        // Droplets lie in pale tints of the rivals' colours, in turn: a lively field that still reads
        // as food beside the blobs' full colours, and costs no random draw.
        if (drop.colorSprite != null && colorList.Count > 0)
            drop.colorSprite.color = Color.Lerp(colorList[countFollowers % colorList.Count], Color.White, DropletPaleness);
    }

    /// <summary>
    /// The player's start place and <paramref name="count"/> − 1 rivals, copies of the player's blob,
    /// on one circle of radius <paramref name="distance"/>, a whole number of degrees apart: the gap back
    /// to the player is the larger one when 360 is not a multiple of the count.
    /// </summary>
    public void SpawnLeadersCircle(int count, float distance)
    {
        float a = Random.Range(0f, 360f);
        // A count of 0 or less (a level whose leader count truncates to 0) is a lone player.
        int step = count > 0 ? 360 / count : 360;
        if (gamePlaceTransform != null)
        {
            var z = gamePlaceTransform.Position.Z;
            var at = OnCircle(a, distance);
            gamePlaceTransform.Position = new Vector3(at.X, at.Y, z);
        }
        if (count < 2 || kavrel == null) return;
        for (int k = 1; k < count; k++)
        {
            a += step;
            var rival = Host.Instantiate(kavrel, null, OnCircle(a, distance).ToVector3(), Quaternion.Identity);
            rival.speedOn1 = rival.speedOn20 = rival.speedOn200 = CircleRivalSpeed;
            if (colorList.Count > 0) rival.skinColor = k < colorList.Count ? colorList[k] : colorList[Random.Range(0, colorList.Count - 1)];
            rival.isBot = true;
            if (namesBots.Count > 0) rival.playerName = namesBots[Random.Range(0, namesBots.Count - 1)];
            leaders.Add(rival);
        }
    }

    /// <summary>The point at <paramref name="degrees"/> from +y toward +x.</summary>
    static Vector2 OnCircle(float degrees, float distance)
    {
        float rad = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Sin(rad) * distance, MathF.Cos(rad) * distance);
    }

    /// <summary>Every rival gets a random flag (the level's own rivals too); the player gets none.</summary>
    public void SetLeadersFlag()
    {
        if (countrySprites.Count == 0) return;
        foreach (var b in leaders) b.country = countrySprites[Random.Range(0, countrySprites.Count - 1)];
    }

    public void SetKavrelSpeedBattleRoyale()
    {
        if (kavrel == null) return;
        kavrel.speedOn1 = kavrel.speedOn20 = kavrel.speedOn200 = PlayerSpeed;
    }

    /// <summary>true: the player starts on the level's first start point; false: at the centre.</summary>
    public void SpawnKavrelTutorialOnSpawnPoint(bool value)
    {
        if (gamePlaceTransform == null) return;
        if (!value)
        {
            gamePlaceTransform.Position = Vector3.Zero;
            return;
        }
        if (currentLevel == null) return; // a level that failed to load has been reported already
        if (currentLevel.spawnPoints.Count == 0)
        {
            Host.Log.Error($"level {currentLevel.Name} has no start point for the player");
            return;
        }
        var p = currentLevel.spawnPoints[0].Position;
        gamePlaceTransform.Position = new Vector3(p.X, p.Y, gamePlaceTransform.Position.Z);
    }

    // ---- the extra-cells offer ----------------------------------------------------------------------

    /// <summary>
    /// After a second, once a rewarded video is available, the offer comes up and its number rolls
    /// 20 times; without a video it asks again every 4 s.
    /// </summary>
    public IEnumerator StartAddBlob()
    {
        yield return new WaitSeconds(1);
        bool available = Sdk?.IsRewardedVideoAvailable() ?? false;
        if (available && enableAddBlob)
        {
            panelAddBlob?.SetActive(false);
            tapToStartPanel?.SetActive(false);
            panelAddBlob?.SetActive(true);
            for (int i = 0; i < OfferRolls; i++)
            {
                Tap();
                countAddBlob = Random.Range(OfferMin, OfferMax);
                addBlobText?.Set("+" + countAddBlob + " 个");
                yield return new WaitSeconds(Time.DeltaTime * 2.2f);
                yield return null;
            }
            animatorAddButton?.SetTrigger("EndButton");
        }
        else if (enableAddBlob)
        {
            yield return new WaitSeconds(3);
            StartRoutine(StartAddBlob());
        }
    }

    /// <summary>The offer's button: a rewarded video; watched to the end it starts the round with the cells shown now.</summary>
    public void ButtonAddBlob()
    {
        Tap();
        Sdk?.ShowRewardedVideo(watched =>
        {
            if (!watched || IsDestroyed) return;
            tapToStartPanel?.SetActive(true);
            panelAddBlob?.SetActive(false);
            StartGame();
            StartRoutine(AddBlobReward(countAddBlob));
            enableAddBlob = false;
        });
    }

    IEnumerator AddBlobReward(int count)
    {
        yield return new WaitSeconds(0.2f);
        for (int i = 0; i < count; i++)
        {
            if (kavrel is { IsDestroyed: false }) kavrel.AddNewCell();
            yield return new WaitSeconds(0.15f);
        }
    }
}
