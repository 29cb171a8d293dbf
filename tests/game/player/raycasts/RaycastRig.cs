using Tessory.Utilities;

namespace Driftwood.Game.Tests.Character;

/// <summary>
/// A camera at the origin looking along +z, a touch screen read by a press gate provider and the raw-press manager,
/// and the screen raycaster serving the users a test adds. Targets are boxes 1 unit wide placed by viewport point and
/// distance; each carries an interactable that writes down what it was told.
/// </summary>
internal sealed class RaycastRig
{
    public const int ButtonLayer = 5;
    public const int OtherLayer = 6;
    public const int BlockLayer = 7;

    public HeadlessHost Host { get; } = new(seed: 1);
    public Scene Scene => Host.Engine.Scenes.Active;
    public InputScript Hands { get; }
    public Camera Camera { get; }
    public CameraManager Cameras { get; }
    public MultiTouchInputProvider Provider { get; }
    public CameraRaycastManager Raycaster { get; }
    public List<string> Calls { get; } = new();

    public RaycastRig()
    {
        Hands = new InputScript(Host.Engine.Input, touch: true);
        var cameraObject = new SceneObject("Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Cameras = cameraObject.AddComponent<CameraManager>();
        Cameras.camera = Camera;
        var input = new SceneObject("Screen Input");
        Provider = input.AddComponent<MultiTouchInputProvider>();
        Provider.canTouch = true;
        input.AddComponent<VelkInputManager>().SetCanGetInput(true);
        Raycaster = input.AddComponent<CameraRaycastManager>();
        Raycaster.camera = Camera;
        Raycaster.blockLayerMask = 1 << BlockLayer;
        Scene.Add(input);
        // The camera is added without its drop-in, which would move the rays while a test runs.
        cameraObject.Transform.Position = Vector3.Zero;
        Cameras.Enabled = false;
        Scene.Add(cameraObject);
    }

    public T User<T>(int layers, bool onlyValid) where T : RaycastUser, new()
    {
        var user = Scene.CreateObject(typeof(T).Name).AddComponent<T>();
        user.validHitMask = layers;
        user.receiveOnlyValidHits = onlyValid;
        Raycaster.raycastUsers = [.. Raycaster.raycastUsers, user];
        return user;
    }

    /// <summary>A box centred on the ray through viewport (x, y), its near face <paramref name="distance"/> from the camera.</summary>
    public BoxCollider Box(string name, float x, float y, float distance, int layer, bool trigger = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Layer = layer;
        var direction = Camera.ViewportPointToRay(new Vector3(x, y, 0f)).Direction;
        obj.Transform.Position = direction * ((distance + 0.5f) / direction.Z);
        var box = obj.AddComponent<BoxCollider>();
        box.size = Vector3.One;
        box.isTrigger = trigger;
        obj.AddComponent<Recorder>().Calls = Calls;
        return box;
    }

    public Vector2 Pixel(float x, float y) => new(x * Host.Engine.Screen.Width, y * Host.Engine.Screen.Height);

    public void Press(float x, float y)
    {
        Hands.Press(Pixel(x, y));
        Host.Step();
    }

    public void MoveTo(float x, float y, int frames = 1)
    {
        Hands.DragTo(Pixel(x, y));
        Host.Step(frames);
    }

    public void Release()
    {
        Hands.Release();
        Host.Step();
    }

    /// <summary>The calls so far, then forgets them.</summary>
    public string[] Take()
    {
        var taken = Calls.ToArray();
        Calls.Clear();
        return taken;
    }

    internal sealed class Recorder : Interactable
    {
        public List<string> Calls = null!;
        public override void OnHitDown() => Calls.Add(Name + " down");
        public override void OnHitStay() => Calls.Add(Name + " stay");
        public override void OnHitUp() => Calls.Add(Name + " up");
        public override void OnInteracted() => Calls.Add(Name + " interacted");
    }
}

/// <summary>A raycast user that writes down every call with the collider's name ("none" on a miss).</summary>
internal sealed class ListeningUser : RaycastUser
{
    public List<string> Heard { get; } = new();
    public override void OnTouchDown(Collider? hit, Vector3 p) => Heard.Add("down " + (hit?.Name ?? "none"));
    public override void OnTouchStay(Collider? hit, Vector3 p) => Heard.Add("stay " + (hit?.Name ?? "none"));
    public override void OnTouchUp(Collider? hit, Vector3 p) => Heard.Add("up " + (hit?.Name ?? "none"));
}
