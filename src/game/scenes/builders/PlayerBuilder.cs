namespace Driftwood.Game;

/// <summary>The character the player plays, where a run starts: on the raft's deck beside the centre, facing the camera.</summary>
public static class PlayerBuilder
{
    public static readonly Vector3 StartPosition = new(-0.4f, RaftPieceModel.PlankTopHeight, -0.5f);
    public const float StartYaw = 200f;

    public static SceneObject Build(Scene scene)
    {
        var root = CharacterModel.Build(scene, "Character");
        root.Transform.LocalPosition = StartPosition;
        root.Transform.LocalEulerAngles = new Vector3(0f, StartYaw, 0f);
        return root;
    }
}
