using Gloop.Engine;

namespace Gloop.Game;

/// <summary>"存活: n", the number of blobs still in the round (the rivals and the player); kept as it was once no rival is left.</summary>
public sealed class AliveBlobsCount : Component
{
    public const string Caption = "存活: ";
    public Text? aliveText;
    [NotCopied] int shown;

    protected override void OnFrame()
    {
        if (GamePlay.instance is not { IsDestroyed: false } gp || gp.leaders.Count < 1) return;
        int alive = gp.leaders.Count + 1;
        if (alive == shown) return; // the text is made again only when the count changes
        shown = alive;
        aliveText?.Set(Caption + alive);
    }
}
