namespace Gloop.Engine;

/// <summary>
/// Draws its object between physics steps, as moving bodies are (<see cref="PoseInterpolation"/>):
/// for objects moved in the physics step without a body of their own, such as a camera rig that
/// follows the player's blob there.
/// </summary>
public sealed class InterpolatedPose : Component, IEngineComponent
{
    [NotCopied] GameHost? host;

    void IEngineComponent.Attach(GameHost h) => host = h;

    void IEngineComponent.SetLive(bool live)
    {
        if (live) host!.Interpolation.Follow(Transform);
        else host!.Interpolation.Unfollow(Transform);
    }

    void IEngineComponent.Detach() => host?.Interpolation.Unfollow(Transform);
}
