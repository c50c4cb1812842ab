using Gloop.Engine;

namespace Gloop.Game;

/// <summary>Asks phones for a high frame rate; the desktop keeps the game's own request.</summary>
public sealed class FPS60 : Component
{
    protected override void OnCreate()
    {
        if (OperatingSystem.IsAndroid() || OperatingSystem.IsIOS()) Time.TargetFrameRate = 300;
    }
}
