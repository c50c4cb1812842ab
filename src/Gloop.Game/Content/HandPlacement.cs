using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A developer's hand in the running game scene: puts droplets and rival blobs where it is told.
/// Headless scenarios, benchmarks and the window demo of the test assembly use it to set up a
/// situation exactly. No player ever reaches it.
/// </summary>
public static class HandPlacement
{
    /// <summary>One droplet of <paramref name="score"/> points at <paramref name="at"/>.</summary>
    public static Drop Droplet(GameHost host, Vector3 at, int score = 1, Color? color = null)
    {
        var drop = host.Instantiate(CreatureTemplates.Shared.Drop, null, at);
        drop.score = score;
        if (drop.colorSprite != null) drop.colorSprite.color = color ?? Color.White;
        return drop;
    }

    /// <summary>
    /// <paramref name="count"/> one-point droplets spread evenly over the disc of <paramref name="radius"/>
    /// around <paramref name="center"/>, each in one of the rivals' colours.
    /// </summary>
    public static List<Drop> DropletField(GameHost host, int count, Vector2 center, float radius)
    {
        var rng = host.Random;
        var list = new List<Drop>(count);
        for (int i = 0; i < count; i++)
        {
            var p = center + rng.InsideUnitCircle() * radius;
            var colour = Authored.RivalColors[rng.Range(0, Authored.RivalColors.Length - 1)];
            list.Add(Droplet(host, p.ToVector3(), 1, colour));
        }
        return list;
    }

    /// <summary>A rival blob of <paramref name="score"/> points at <paramref name="at"/>, counted among the round's rivals.</summary>
    public static Blob Rival(GameHost host, Vector3 at, int score, Color skin, string name = "Rival", int cellsAmount = 9)
    {
        var template = CreatureTemplates.Shared.BuildBlob(name, isBot: true, score, skin);
        template.cellsAmount = cellsAmount;
        var blob = host.Instantiate(template, null, at);
        GamePlay.instance?.leaders.Add(blob);
        return blob;
    }

    /// <summary>
    /// Steers a rival by hand: the blob moves at this velocity from now on and its own steering stops;
    /// with <paramref name="sensing"/> the steering still senses as in play (its circle goes with the
    /// head and keeps what is in sight) and only its choices of where to go are left out.
    /// </summary>
    public static void Steer(Blob rival, Vector2 velocity, bool sensing = false) => rival.botSteering?.Hold(velocity.ToVector3(), sensing);
}
