using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// The main camera, following the character. On the raft it looks down at the raft from behind, at the pose that
/// frames the whole raft from the character's starting place; diving and the two tutorials have shots of their own.
/// Each shot is a point to look at, relative to the character, and the distance and angle to look from.
/// The field of view follows the screen's shape. Build it after the player, whom it follows.
/// </summary>
public static class CameraBuilder
{
    /// <summary>The character the camera follows, as the player builder names it.</summary>
    public const string TargetName = "Character";

    // ---- above water: the start's picture of the raft ----
    /// <summary>The point looked at while the character stands at its start: just beyond the raft's centre.</summary>
    public static readonly Vector3 StartLookPoint = new(0f, 2.2f, 0.8f);
    public const float Distance = 14f;
    public const float Pitch = 24f;
    public const float Yaw = 0f;
    /// <summary>A character facing right shifts the view this far right, so more of where it walks shows.</summary>
    public const float LeanMultiplier = 0.6f;

    // ---- underwater: behind and a little above the diver, far enough back that the way back and the nearest swarm
    // show from the landing place, and low enough to stay under the waves ----
    public static readonly Vector3 UnderWaterLookPoint = new(0f, 0.6f, 1f);
    public const float UnderWaterDistance = 10f;
    public const float UnderWaterPitch = 16f;

    // ---- tree tutorial: nearer and steeper, and a little to the right, so the character and the tree fill the picture;
    // from far enough back and looking high enough that the marker over the tree stays below the HUD ----
    public static readonly Vector3 CutTreeTutorialLookPoint = new(1f, 2.8f, 1.6f);
    public const float CutTreeTutorialDistance = 12f;
    public const float CutTreeTutorialPitch = 36f;

    // ---- dive tutorial: higher and wider, over the raft and the water beside it ----
    public static readonly Vector3 DiveTutorialLookPoint = new(0f, 1f, 1.2f);
    public const float DiveTutorialDistance = 16f;
    public const float DiveTutorialPitch = 34f;

    /// <summary>The field of view of the usual portrait window (the wide-screen shape of <see cref="ChangeFov"/>).</summary>
    public const float PortraitFieldOfView = 60f;

    /// <summary>The field of view of tall windows (below 0.55 : 1): at 0.45 : 1 it sees as far to the sides as the usual
    /// window does, so the side pieces' boards stay in the picture.</summary>
    public const float TallFieldOfView = 72f;

    /// <summary>Far enough to see across the whole sea disc.</summary>
    public const float FarClipPlane = SeaBuilder.Radius * 2f;

    /// <summary>The camera's place relative to the character on the raft.</summary>
    public static Vector3 AboveWaterOffset => Offset(StartLookPoint - PlayerBuilder.StartPosition, Distance, Pitch, Yaw);

    public static Camera Build(Scene scene) => Build(scene, scene.Find(TargetName)?.Transform
        ?? throw new InvalidOperationException($"The camera follows '{TargetName}': build the player before the camera."));

    /// <summary>The game's camera, following <paramref name="target"/>, for a scene whose followed body is not the character.</summary>
    public static Camera Build(Scene scene, Transform target)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.farClipPlane = FarClipPlane;
        var fov = obj.AddComponent<ChangeFov>();
        fov.wideScreenValue = PortraitFieldOfView;
        fov.ultraWideValue = TallFieldOfView;

        var follow = obj.AddComponent<CameraFollow>();
        follow.camera = camera;
        follow.target = target;
        follow.cameraMode = CameraFollow.CameraMode.AboveWater;
        follow.followDatas =
        [
            Shot(StartLookPoint - PlayerBuilder.StartPosition, Distance, Pitch, Yaw),
            Shot(UnderWaterLookPoint, UnderWaterDistance, UnderWaterPitch, 0f),
            Shot(CutTreeTutorialLookPoint, CutTreeTutorialDistance, CutTreeTutorialPitch, 0f),
            Shot(DiveTutorialLookPoint, DiveTutorialDistance, DiveTutorialPitch, 0f),
        ];
        // Already in place for a picture drawn before the camera's first frame.
        obj.Transform.SetPositionAndRotation(target.Position + AboveWaterOffset, Rotations.FromEuler(Pitch, Yaw, 0f));
        return camera;
    }

    private static CameraFollow.FollowData Shot(Vector3 lookPoint, float distance, float pitch, float yaw) => new()
    {
        followOffset = new TransformData(Offset(lookPoint, distance, pitch, yaw), new Vector3(pitch, yaw, 0f)),
        leanDirection = Vector3.UnitX,
        leanMultiplier = LeanMultiplier,
    };

    /// <summary>Where a camera turned by <paramref name="pitch"/> and <paramref name="yaw"/> stands to look at a point from <paramref name="distance"/> away.</summary>
    private static Vector3 Offset(Vector3 lookPoint, float distance, float pitch, float yaw) =>
        lookPoint - Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(pitch, yaw, 0f)) * distance;
}
