namespace Gloop.Game;

/// <summary>The kinds of booster. Numeric values index the display names and are what the cart's buttons send.</summary>
public enum BoostersType
{
    None = 0,
    Speed = 1,
    Armor = 2,
    Tentacles_x2 = 3,
    Blob_Size_x2 = 4,
    FarCamera = 5,
    Gift = 6,
    Freeze = 7,
    Invisible = 8,
    Death_Drop = 9,
    ExtraDropsAround = 10,
    Other = 11,
}
