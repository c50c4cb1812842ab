using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// One arena, at the root of a level template: round length, spawn zone and counts, the
/// shrinking zone of the battle-royale levels, the player's start points and hand-placed rivals.
/// The arena is centred on the world origin.
/// </summary>
public sealed class Level : Component
{
    /// <summary>Round length in seconds: the clock's start value and the span over which the zone shrinks.</summary>
    public float time = 60;
    /// <summary>The zone object, holder of the walls; without it nothing shrinks.</summary>
    [Optional("levels without a shrinking zone have no zone to scale")] public Transform? colliderUpdate;
    public float startColliderValue;
    public float endColliderValue;
    /// <summary>The zone's walls and their trigger twins, in the same order around the ring.</summary>
    public List<Transform> zoneWalls = new();
    public List<Transform> zoneSensors = new();
    /// <summary>The ring's inner radius and half its thickness, in the zone's own units at the start scale.</summary>
    public float zoneInnerRadius;
    public float zoneHalfThickness;
    float zoneScale = float.NaN;
    /// <summary>Current playable radius around the origin; shrinks with the zone down to <see cref="MinLevelDistance"/>.</summary>
    public float levelDistance = 65;
    float startLevelDistance;
    public Vector2 levelDestroyDistanceMultiplier = Vector2.One;
    public bool isUsingDistanceDestroy = true;
    public float countDropMultiplier = 1;
    public int countFollowers = 100;
    public float zoneSpawnFollowersPositionY = 40;
    public float zoneSpawnFollowersPositionX = 40;
    public Vector3 offsetSpawn;
    public bool onDrawGizmos;
    public float countLeadersMultiplier = 1;
    public int countLeaders = 10;
    public List<Transform> spawnPoints = new();
    public List<Transform> botSpawnPoints = new();
    /// <summary>Rivals placed in the template; inactive until the start delay makes them rivals.</summary>
    public List<Blob> addBots = new();
    public float botRespawnTimeMultiplier = 1;
    public float botRespawnTime;
    public int dropsAmount;
    public float dropRespawnTimeMultiplier = 1;
    public float dropRespawnTime;

    /// <summary>The radius the zone ends at when the clock runs out.</summary>
    public const float MinLevelDistance = 10;

    public float StartLevelDistance => startLevelDistance;

    /// <summary>Whether the level has a shrinking zone (and so walls); the first level has neither.</summary>
    public bool HasZone => colliderUpdate != null;

    /// <summary>Product of the spawn zone's two half-extents.</summary>
    float SpawnArea => zoneSpawnFollowersPositionX * zoneSpawnFollowersPositionY;

    string SpawnPointKey => PrefKeys.LevelSpawnPoint(SceneObject.Name);

    protected override void OnFirstActivation()
    {
        startLevelDistance = levelDistance;
        float a = SpawnArea;
        botRespawnTime = 8550 / a * botRespawnTimeMultiplier;
        dropRespawnTime = 8550 / a * dropRespawnTimeMultiplier;
        countFollowers = GetCountDrop();
        countLeaders = GetCountLeaders();
    }

    /// <summary>The number of droplet rings laid out at the start.</summary>
    public int GetCountDrop() => (int)(countDropMultiplier * (SpawnArea / 85f * 0.7f));

    /// <summary>The number of places on the start circle (the player's included).</summary>
    public int GetCountLeaders() => (int)(countLeadersMultiplier * (SpawnArea / 1400f * 2.5f));

    /// <summary>The zone's current scale: its start value while the whole time is left, the end value at 0.</summary>
    public float ZoneScale => float.IsNaN(zoneScale) ? startColliderValue : zoneScale;

    /// <summary>
    /// How far, in world units, the walls' inner edge may trail the playable radius before the
    /// walls are moved up to it. The ring moves in steps of this much, not a little every physics
    /// step: each move is a new pose for every wall and twin, and so a search of the broad phase
    /// for each, while the ring's inner edge creeps in by a hundredth of a unit a step. It is about
    /// what the wall polygon already leaves between its corners and the radius (a 64-gon tangent to
    /// a radius of 65 reaches 0.08 past it at its corners).
    /// </summary>
    public const float ZoneStep = 0.05f;
    float placedMid = float.NaN;

    /// <summary>
    /// Shrinks the zone with the clock: full size while the whole time is left, the end size at 0.
    /// The walls keep their shapes and move in, each to where the ring scaled by
    /// <see cref="ZoneScale"/> has its inner edge: moving a box is a cheap transform for the
    /// physics, where rescaling it rebuilt its shape every step. The playable radius and the scale
    /// follow the clock exactly; the walls follow them in steps of <see cref="ZoneStep"/> and stand
    /// exactly at the end size once the clock runs out.
    /// </summary>
    public void UpdateCollider(float timeGame)
    {
        if (colliderUpdate == null) return;
        float k = ZoneFraction(timeGame);
        float s = endColliderValue + (startColliderValue - endColliderValue) * k;
        levelDistance = MinLevelDistance + (startLevelDistance - MinLevelDistance) * k;
        if (s == zoneScale) return;
        zoneScale = s;
        float mid = zoneInnerRadius * s / startColliderValue + zoneHalfThickness;
        // In the zone's own units, which its scale (the start value) turns into world units.
        if (k > 0 && MathF.Abs(mid - placedMid) * startColliderValue < ZoneStep) return;
        placedMid = mid;
        PlaceRing(zoneWalls, mid);
        PlaceRing(zoneSensors, mid);
    }

    static void PlaceRing(List<Transform> pieces, float mid)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            float rad = 360f * i / pieces.Count * Mathf.Deg2Rad;
            pieces[i].LocalPosition = new Vector3(MathF.Cos(rad) * mid, MathF.Sin(rad) * mid, 0);
        }
    }

    float ZoneFraction(float timeGame) => time == 0 ? 0 : Mathf.Clamp01(timeGame / time);

    /// <summary>The playable radius the zone will have when the clock shows <paramref name="timeGame"/> (its full size without a zone).</summary>
    public float ZoneDistanceAt(float timeGame)
    {
        float full = startLevelDistance > 0 ? startLevelDistance : levelDistance;
        if (colliderUpdate == null) return full;
        return MinLevelDistance + (full - MinLevelDistance) * ZoneFraction(timeGame);
    }

    /// <summary>The player's start point: the origin, then each start point in turn across wins.</summary>
    public Vector3 GetSpawnPoint()
    {
        if (spawnPoints.Count == 0) return Vector3.Zero;
        var store = Host.Store;
        int i = store.GetInt(SpawnPointKey, -1);
        if (i < 0) return Vector3.Zero;
        if (i < spawnPoints.Count) return spawnPoints[i].Position;
        store.SetInt(SpawnPointKey, -1);
        return Vector3.Zero;
    }

    public void NextSpawnPoint()
    {
        if (spawnPoints.Count == 0) return;
        var store = Host.Store;
        // A stored index below −1 (no advance makes one) counts as the origin.
        store.SetInt(SpawnPointKey, Math.Max(-1, store.GetInt(SpawnPointKey, -1)) + 1);
    }

    /// <summary>Rivals farther than this from the origin are out of the arena.</summary>
    public float GetDestroyDistance() =>
        new Vector3(levelDistance * levelDestroyDistanceMultiplier.X, levelDistance * levelDestroyDistanceMultiplier.Y, 0).Length();
}
