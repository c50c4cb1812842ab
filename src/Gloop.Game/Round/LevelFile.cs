namespace Gloop.Game;

// The JSON form of a level template (Content/Levels/*.json). Field names are the Level
// component's own; every field but time and levelDistance has the component's default.
// Positions are [x, y] or [x, y, z] in world units around the arena centre.

internal sealed class LevelFile
{
    public float? time { get; set; }
    public float? levelDistance { get; set; }
    public float[]? levelDestroyDistanceMultiplier { get; set; }
    public bool isUsingDistanceDestroy { get; set; } = true;
    public float countDropMultiplier { get; set; } = 1;
    public float zoneSpawnFollowersPositionX { get; set; } = 40;
    public float zoneSpawnFollowersPositionY { get; set; } = 40;
    public float[]? offsetSpawn { get; set; }
    public float countLeadersMultiplier { get; set; } = 1;
    public float botRespawnTimeMultiplier { get; set; } = 1;
    public float dropRespawnTimeMultiplier { get; set; } = 1;
    public int dropsAmount { get; set; }
    public float[][]? spawnPoints { get; set; }
    public float[][]? botSpawnPoints { get; set; }
    /// <summary>The shrinking zone of a battle-royale level: a ring of walls around the playable radius.</summary>
    public ZoneFile? zone { get; set; }
    /// <summary>Rivals placed by hand; they join the round when it starts.</summary>
    public BotFile[]? addBots { get; set; }
    /// <summary>Droplets placed by hand, in rings around the arena centre; they lie there from the start.</summary>
    public DropRingFile[]? dropRings { get; set; }
    /// <summary>Booster pick-ups placed by hand; they lie there from the start.</summary>
    public BoosterFile[]? boosters { get; set; }
    /// <summary>The arena's surroundings and their animators (Scenery/SceneryFile.cs).</summary>
    public SceneryFile? scenery { get; set; }
}
