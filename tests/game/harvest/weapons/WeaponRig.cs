namespace Driftwood.Game.Tests.Harvest;

/// <summary>
/// The game's character (<see cref="PlayerBuilder"/>) with its tools (<see cref="WeaponsBuilder"/>) at the origin facing
/// +z on a flat walkable floor, and optionally a post with plenty of health on the wood sources' layer. Frames of 0.05 s.
/// Every swing's window events and every hit on the post are written down in order, with the frame they came in.
/// </summary>
internal sealed class WeaponRig
{
    public const int FloorLayer = 9;
    public BuiltScene Scene { get; }
    public SceneObject Character { get; private set; } = null!;
    public Weapons Tools { get; private set; } = null!;
    public Healable? Post { get; private set; }
    public Animator Animator => Tools.Animation.Animator!;
    public Axe Axe => Tools.Axe;
    public WeaponTargetTrigger AxeLoop => Axe.GetComponent<WeaponTargetTrigger>()!;
    public List<string> Log { get; } = new();
    public int Frame { get; private set; }

    /// <param name="postDistance">How far ahead of the character the post stands; null for none.</param>
    /// <param name="build">More for the scene, once the character and its tools are built.</param>
    public WeaponRig(float? postDistance = 0.9f, float frameTime = 0.05f,
        Action<Scene, SceneObject, Weapons>? build = null)
    {
        Scene = new BuiltScene(scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Layer = FloorLayer;
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
            Character = PlayerBuilder.Build(scene);
            Character.Transform.Position = Vector3.Zero;
            Character.Transform.EulerAngles = Vector3.Zero;
            Tools = WeaponsBuilder.Build(scene, Character);
            if (postDistance is float d) Post = MakePost(scene, new Vector3(0.15f, 0f, d));
            build?.Invoke(scene, Character, Tools);
        }, frameTime);
        Tools.Animation.AttackStarted += () => Log.Add($"{Frame} start");
        Tools.Animation.AttackCompleted += () => Log.Add($"{Frame} end");
        if (Post != null) Post.OnReceivedDamage += (damage, _) => Log.Add($"{Frame} hit {damage}");
    }

    public static Healable MakePost(Scene scene, Vector3 position, int layer = WoodSourceBuilder.SourceLayer)
    {
        var post = scene.CreateObject("Post");
        post.Layer = layer;
        post.Transform.Position = position;
        var shape = post.AddComponent<CapsuleCollider>();
        shape.radius = WoodSourceBuilder.ColliderRadius;
        shape.height = WoodSourceBuilder.ColliderHeight;
        shape.center = new Vector3(0f, WoodSourceBuilder.ColliderHeight * 0.5f, 0f);
        var health = post.AddComponent<Healable>();
        health.health = 100f;
        return health;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame++;
            Scene.Step();
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Scene.Host.FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within the frames.</summary>
    public bool StepUntil(Func<bool> condition, int frames = 200)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public int Count(string what) => Log.Count(l => l.EndsWith(" " + what) || l.Contains(" " + what + " "));
}
