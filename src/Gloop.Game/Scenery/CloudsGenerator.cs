using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Lays a layer of clouds from a height map once, then lets the whole layer drift away toward −depth
/// at 100 units a second, without end. A cloud goes wherever the map's green channel is at least 0.75,
/// its size from the blue channel. Positions are in the generator's own units: a level scales the
/// generator down to fit its arena (see <see cref="SceneryAxes"/> for the axes).
/// </summary>
public sealed class CloudsGenerator : Component
{
    public float Density = 2;
    public List<SceneObject> Prefabs = new();
    public Vector3 StartPos = Vector3.Zero;
    public Vector3 EndPos = new(100, 0, 100);
    public PixelMap? HeightMap;

    public const float Height = 150;
    public const float DriftSpeed = 100;

    /// <summary>How many clouds the first activation made.</summary>
    public int CloudCount { get; private set; }

    protected override void OnFirstActivation()
    {
        int made = 0;
        var random = SceneryRandom.For(this);
        if (HeightMap != null && Prefabs.Count > 0)
        {
            float extent = EndPos.X - StartPos.X;
            float z = StartPos.Z;
            while (z < EndPos.Z)
            {
                z += random.Range(Density * 0.5f, Density * 1.5f);
                float x = StartPos.X;
                while (x < EndPos.X)
                {
                    x += random.Range(Density / 5, Density * 5);
                    var pixel = HeightMap.GetPixel(Column(x, extent, HeightMap.Width), Row(z, extent, HeightMap.Height));
                    if (pixel.g < 0.75f) continue;
                    var prefab = Prefabs[random.Range(0, Prefabs.Count - 1)];
                    var cloud = Host.Instantiate(prefab, Transform);
                    cloud.Transform.LocalPosition = SceneryAxes.Ground(x, Height, z);
                    cloud.Transform.LocalRotation = Quaternion.Identity;
                    cloud.Transform.LocalScale = SceneryAxes.GroundScale(pixel.b * 200, 10, pixel.b * 200);
                    made++;
                }
            }
        }
        CloudCount = made;
        Host.Log.Debug($"{Name}: {made} clouds");
    }

    /// <summary>The map column under x: scaled by the area's x extent, truncated.</summary>
    public static int Column(float x, float extent, int width) => Mathf.Truncate(x * width / extent);

    /// <summary>The map row under depth z: scaled by the area's x extent as well, truncated.</summary>
    public static int Row(float z, float extent, int height) => Mathf.Truncate(z * height / extent);

    protected override void OnFrame() =>
        Transform.LocalPosition += SceneryAxes.Ground(0, 0, -DriftSpeed * Time.DeltaTime);
}
