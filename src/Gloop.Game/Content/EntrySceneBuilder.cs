using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The entry scene: the starter and the cohort holder that outlives it.</summary>
public static class EntrySceneBuilder
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("ABTests").AddComponent<ABTests>();
        scene.CreateObject("FPS60").AddComponent<FPS60>();
        scene.CreateObject("EntryPoint_Manager").AddComponent<EntryPoint_Manager>();
    }
}
