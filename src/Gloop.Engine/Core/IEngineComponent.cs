namespace Gloop.Engine;

/// <summary>Engine-owned components (colliders, bodies, audio) that hold platform handles.</summary>
internal interface IEngineComponent
{
    void Attach(GameHost host);
    void SetLive(bool live);
    void Detach();
}
