namespace Tessory.Utilities;

/// <summary>
/// A short text in the world that turns to the camera, rises one unit and fades out, then goes back to the
/// <see cref="FlyingMessageManager"/>'s pool.
/// </summary>
public class FlyingMessage : Component, IPoolObject
{
    public const float RiseHeight = 1f;
    public const float ShowTime = 2f;
    /// <summary>How far the text stands out towards the camera, so it is not hidden in what it labels.</summary>
    public const float TowardsCamera = 0.2f;

    private int _indexInPool;
    private bool _isAvailableInPool;

    /// <summary>Set in the template.</summary>
    public WorldText? textMesh;

    /// <summary>Set in the template; may be empty.</summary>
    public SpriteRenderer? background;

    public bool isPlaying;
    public float backgroundOrgAlpha;

    /// <summary>The camera, found on initialisation.</summary>
    public Transform? lookAt;

    private bool _initialized;

    public int IndexInPool { get => _indexInPool; set => _indexInPool = value; }
    public bool IsAvailableInPool { get => _isAvailableInPool; set => _isAvailableInPool = value; }

    public void OnPoolRelease() { }

    protected override void OnStart()
    {
        if (!_initialized) Initialize();
    }

    public void Show(string text, Vector3 pos)
    {
        if (textMesh != null) textMesh.text = text;
        Show(pos);
    }

    public void Show(Vector3 pos)
    {
        if (!_initialized) Initialize();
        // A message shown again before it finished starts over rather than be released by the earlier rise.
        StopTweens();
        isPlaying = true;
        Transform.Position = pos;
        if (lookAt != null) Transform.LookAt(lookAt.Position);
        Transform.Position += Transform.Forward * TowardsCamera;
        Transform.DoMoveY(pos.Y + RiseHeight, ShowTime).OnComplete(Finish);
        if (textMesh != null)
        {
            textMesh.Alpha = 1f;
            textMesh.DoFade(0f, ShowTime);
        }
        if (background != null)
        {
            background.Alpha = backgroundOrgAlpha;
            background.DoFade(0f, ShowTime);
        }
    }

    private void Initialize()
    {
        _initialized = true;
        lookAt = CameraManager.Instance.camera?.Transform;
        if (background != null) backgroundOrgAlpha = background.Alpha;
    }

    private void StopTweens()
    {
        Transform.DoKill();
        if (textMesh != null) Tweens.KillTweensOf(textMesh);
        if (background != null) Tweens.KillTweensOf(background);
    }

    private void Finish()
    {
        isPlaying = false;
        FlyingMessageManager.Instance.pool.ReleaseItem(this);
    }
}
