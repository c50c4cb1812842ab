using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The camera rig: glides from its menu pose to its play pose when a round starts, follows the
/// player's blob in the physics step and zooms out as the blob grows. The arena is seen from
/// straight above, so the rig's depth is turned into the orthographic size of the main camera
/// (half the view's height = depth × <see cref="lensFactor"/>). The liquid is drawn through the main
/// camera (<see cref="LiquidSurface"/>), so it follows the zoom with it.
/// </summary>
public sealed class CameraController : Component
{
    public static CameraController? instance;

    public Blob? mainCharacter;
    public Transform? cameraTransform;
    public Vector3 positionCameraGame;
    public Vector3 eulerCameraGame;
    public float distanceCameraStartGame = -30;
    public Camera? mainCamera;
    public float defaultCameraDistance = 30;
    public float zoom = 1;
    bool onStartCamera;
    public float newZoom;
    public float newZoomMultiplier = 1;

    /// <summary>Half the view's height per unit of camera depth (a lens of about 28 degrees).</summary>
    public float lensFactor = 0.25f;

    public bool StartMoveFinished => onStartCamera;

    protected override void OnCreate()
    {
        instance = this;
        // Every cohort plays with a zoom factor of 1.5 (FasterMovement included).
        newZoomMultiplier = 1.5f;
        if (mainCamera != null)
            mainCamera.Transform.LocalPosition = new Vector3(0, 0, -MenuDistance);
        ApplyLens();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        zoomWatch.Dispose();
    }

    /// <summary>Starts the glide from the menu pose to the play pose.</summary>
    public void StartGame()
    {
        starting = true;
        StartRoutine(StartMove());
    }

    [NotCopied] bool starting;
    /// <summary>The menu pose's camera depth for a new blob at the reference window size.</summary>
    public const float MenuDistance = 19;

    /// <summary>The menu's widgets whose bottom and top edges bound the band the blob is framed in (the offer card, the start prompt).</summary>
    public RectTransform? menuBandTop, menuBandBottom;
    /// <summary>The decorations on the player's head in the menu, framed with the body.</summary>
    public HeadOrnament? menuOrnament;

    /// <summary>The largest figure seen since the blob's points last changed: the tentacles sway, and the frame must not breathe with them.</summary>
    [NotCopied] MenuFraming.Figure menuFigure;
    [NotCopied] int menuFigureScore = -1;

    /// <summary>The menu pose for the blob now: the camera's depth and the pivot's height above the head.</summary>
    public (float depth, float height) MenuPose(Blob blob)
    {
        var now = MenuFraming.Measure(blob, menuOrnament);
        if (blob.score != menuFigureScore) { menuFigure = now; menuFigureScore = blob.score; }
        else menuFigure = menuFigure.Max(now);
        if (menuBandTop == null || menuBandBottom == null) return (MenuDistance, GameSceneBuilder.MenuPoseHeight);
        var screen = Host.Input.ScreenSize;
        float uiScale = MathF.Min(screen.X / 540, screen.Y / Panels.ReferenceHeight);
        return MenuFraming.Fit(menuFigure, menuBandTop.ScreenRect.yMax, menuBandBottom.ScreenRect.y, screen, uiScale, lensFactor);
    }

    IEnumerator StartMove()
    {
        var pivot = cameraTransform ?? Transform;
        var p0 = pivot.LocalPosition;
        var r0 = pivot.LocalRotation;
        var c0 = mainCamera?.Transform.LocalPosition ?? Vector3.Zero;
        var r1 = Quaternion.CreateFromYawPitchRoll(eulerCameraGame.Y * Mathf.Deg2Rad, eulerCameraGame.X * Mathf.Deg2Rad, eulerCameraGame.Z * Mathf.Deg2Rad);
        float t = 0;
        while (t <= 1)
        {
            float u = Mathf.Clamp01(t);
            pivot.LocalPosition = p0 + (positionCameraGame - p0) * u;
            pivot.LocalRotation = Quaternion.Lerp(r0, r1, u);
            if (mainCamera != null)
            {
                var c = mainCamera.Transform.LocalPosition;
                mainCamera.Transform.LocalPosition = new Vector3(c.X, c.Y, c0.Z + (distanceCameraStartGame - c0.Z) * u);
            }
            t += Time.DeltaTime * 0.8f;
            yield return null;
        }
        onStartCamera = true;
    }

    protected override void OnPhysicsStep()
    {
        if (mainCharacter == null || mainCharacter.IsDestroyed) return;
        float step = Time.DeltaTime;
        var target = mainCharacter.Transform.Position;
        Transform.Position += (target - Transform.Position) * MathF.Min(1, step * 6);

        if (mainCharacter != zoomFollows) FollowZoomOf(mainCharacter);
        newZoom = sizeZoom * newZoomMultiplier;
        if (!onStartCamera) return;
        zoom += (newZoom - zoom) * MathF.Min(1, step);
        if (mainCamera != null) mainCamera.Transform.LocalPosition = new Vector3(0, 0, -zoom * defaultCameraDistance);
    }

    // The menu pose is eased in the frame step, before the objects that ride with the camera follow it.
    protected override void OnFrame()
    {
        if (!starting && mainCamera != null && mainCharacter is { IsDestroyed: false } blob)
        {
            var (depth, height) = MenuPose(blob);
            float ease = MathF.Min(1, Time.DeltaTime * 3);
            var c = mainCamera.Transform.LocalPosition;
            mainCamera.Transform.LocalPosition = c with { Z = c.Z + (-depth - c.Z) * ease };
            var pivot = cameraTransform ?? Transform;
            if (pivot != Transform)
            {
                var p = pivot.LocalPosition;
                pivot.LocalPosition = p with { Y = p.Y + (height - p.Y) * ease };
            }
        }
    }

    protected override void OnLateFrame() => ApplyLens();

    /// <summary>Turns the main camera's depth into its view size.</summary>
    void ApplyLens()
    {
        if (mainCamera == null) return;
        mainCamera.orthographicSize = MathF.Max(0.5f, MathF.Abs(mainCamera.Transform.LocalPosition.Z) * lensFactor);
    }

    /// <summary>The blob whose size sets the zoom, and the hold on its changes.</summary>
    [NotCopied] Blob? zoomFollows;
    Subscription zoomWatch = Subscription.None;
    /// <summary>The zoom the followed blob's size asks for, before the multiplier.</summary>
    float sizeZoom = 1;

    /// <summary>The zoom the rig eases to is set from the followed blob's points whenever the blob changes.</summary>
    void FollowZoomOf(Blob blob)
    {
        zoomWatch.Dispose();
        zoomFollows = blob;
        zoomWatch = blob.Changed.Subscribe(TargetZoomFor);
        TargetZoomFor(blob);
    }

    void TargetZoomFor(Blob blob) => sizeZoom = 1 + MathF.Pow(MathF.Max(1, blob.score) / 300f, 0.33f);

    /// <summary>Moves the rig onto the followed blob at once.</summary>
    public void SetPlayerPositionToCamera()
    {
        if (mainCharacter != null) Transform.Position = mainCharacter.Transform.Position;
    }
}
