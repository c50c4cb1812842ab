using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// What the leader pointer (<see cref="EnemyUI"/>) and the booster pointer (<see cref="BoosterUIPointer"/>)
/// share: the arrow at the screen border with its disc, tip and number, the holder of the visible
/// content, and the pointer's frame on the screen, the player's blob and the main camera, found when
/// the pointer starts (<see cref="StartPointer"/>).
/// </summary>
public abstract class ScreenPointer : Component
{
    public float screenBoundOffset = 0.9f;
    /// <summary>Off-screen arrow body.</summary>
    public Image? offScreenImage;
    public Widget? arrowOffScreenImage;
    /// <summary>The arrow's rotating parent.</summary>
    public Image? arrowParent;
    /// <summary>The pointer's visible content.</summary>
    public SceneObject? holder;
    public Text? offScreenText;
    protected float borderSize = 200;
    /// <summary>The pointer's loading time, drawn when it starts.</summary>
    protected float maxTime = 3.5f;
    [Optional("found when the pointer starts")] public Blob? kavrel;
    protected Vector3 screenCentre;
    protected Vector3 screenBounds;
    [Optional("found when the pointer starts")] protected Camera? mainCamera;
    public bool isTargetVisible;

    internal Vector3 ScreenCentre => screenCentre;
    internal Vector3 ScreenBounds => screenBounds;

    /// <summary>The start both pointers share: a loading time of 2 to 4 s, the player's blob, the frame and the camera.</summary>
    protected void StartPointer()
    {
        maxTime = Random.Range(2f, 4f);
        kavrel = GamePlay.instance?.kavrel;
        (screenCentre, screenBounds) = HudScreen.Of(Host).PointerFrame(screenBoundOffset);
        mainCamera = Camera.Main(Host);
    }
}
