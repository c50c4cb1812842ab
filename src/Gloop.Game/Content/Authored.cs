using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The authored lists the game picks from.</summary>
public static class Authored
{
    /// <summary>The playable levels in order; a won level leads to the next, the last ones repeat from index 4.</summary>
    public static readonly string[] LevelsBattleRoyale =
    [
        "Level_Battle_Royale_Initial",
        "Level_Battle_Royale_Circle_30",
        "Level_Battle_Royale_Circle_45",
        "Level_Battle_Royale_Circle_55",
        "Level_Battle_Royale_Circle_65",
        "Level_Battle_Royale_Circle_75",
    ];

    /// <summary>
    /// The classic level list. Only its length matters: it is longer than the battle-royale list,
    /// so a player past the last level goes back to level 4, not to level 1.
    /// </summary>
    public static readonly string[] Levels = Enumerable.Range(1, 20).Select(i => $"Level_{i}").ToArray();

    public static readonly string[] BotNames =
    [
        "小明", "阿强", "泡泡", "果冻", "糯米", "大白", "小蓝", "豆豆", "团子", "布丁",
        "Mochi", "Blobby", "Goo", "Jelly", "Squish", "Wobble", "Pudding", "Slime", "Bubbles", "Drip",
        "汤圆", "芝麻", "奶茶", "橘子", "西瓜", "小熊", "阿飞", "木木", "可乐", "星星",
        "Gloopy", "Splat", "Marble", "Noodle", "Pebble", "Sprout", "Tofu", "Boba", "Wasabi", "Kiwi",
        "Luna", "Nova", "Pixel", "Comet", "Ripple", "Fizz", "Jujube", "Mango", "Yuzu", "Pogo",
    ];

    public static readonly Color[] RivalColors =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#00A699"), Color.FromHex("#7B61FF"),
        Color.FromHex("#FF7EB6"), Color.FromHex("#4361EE"), Color.FromHex("#8BD346"), Color.FromHex("#FF8C42"),
        Color.FromHex("#B967FF"), Color.FromHex("#2EC4B6"), Color.FromHex("#E71D36"), Color.FromHex("#F1F1E6"),
    ];

    public static readonly Color PlayerColor = Color.FromHex("#33CCFF");
    public static readonly Color VenomColor = Color.FromHex("#9B5DE5");
}
