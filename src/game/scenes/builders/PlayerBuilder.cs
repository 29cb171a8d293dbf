namespace Driftwood.Game;

/// <summary>The character the player plays, where a run starts: on the raft's deck beside the centre, facing the camera.
/// Its body lies on the player layer, so the areas it walks into know it.</summary>
public static class PlayerBuilder
{
    public static readonly Vector3 StartPosition = new(-0.4f, RaftPieceModel.PlankTopHeight, -0.5f);
    public const float StartYaw = 200f;
    /// <summary>The physics layer of the player's body.</summary>
    public const int PlayerLayer = 9;
    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.6f;

    public static SceneObject Build(Scene scene)
    {
        var root = CharacterModel.Build(scene, "Character");
        root.Transform.LocalPosition = StartPosition;
        root.Transform.LocalEulerAngles = new Vector3(0f, StartYaw, 0f);
        root.Layer = PlayerLayer;
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var shape = root.AddComponent<CapsuleCollider>();
        shape.radius = BodyRadius;
        shape.height = BodyHeight;
        shape.center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        return root;
    }
}
