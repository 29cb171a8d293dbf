namespace Driftwood.Game;

/// <summary>
/// What the character wears and leaves behind for a dive: a diving helmet (a see-through glass dome over the head
/// with a brass collar and a hose valve at the back) that pops on with "HelmetOn", a stream of air bubbles rising
/// from the helmet while swimming, and puffs of spray at the feet while walking. All of primitives.
/// </summary>
public static class DivingGearModel
{
    public const string HelmetOn = "HelmetOn";
    public static readonly Color Glass = Color.FromHex("#CFEFFF").WithAlpha(0.32f);
    public static readonly Color Brass = Color.FromHex("#D9A441");
    public const float DomeRadius = 0.36f;
    /// <summary>The head's centre in the character's body, which the dome is centred on.</summary>
    public static readonly Vector3 HeadCentre = new(0f, 1.42f, 0f);
    /// <summary>Seconds the helmet takes to pop on or shrink away.</summary>
    public const float PopTime = 0.25f;
    public const string DomeName = "Dome";

    public static readonly Color Bubble = Color.FromHex("#E6F8FF").WithAlpha(0.7f);
    public static readonly Color Spray = Color.FromHex("#EAF7FB").WithAlpha(0.8f);

    /// <summary>The helmet under <paramref name="body"/>, its parts on a "Dome" child that its state machine scales.</summary>
    public static SceneObject Helmet(Scene scene, Transform body)
    {
        var root = scene.CreateObject("Helmet", body);
        root.Transform.LocalPosition = HeadCentre;
        var dome = scene.CreateObject(DomeName, root.Transform);
        var brass = new Material("Helmet Brass", Brass);
        MeshRenderer.CreateObject(scene, "Glass", dome.Transform, Meshes.Sphere(DomeRadius, 18, 12), new Material("Helmet Glass", Glass), Vector3.Zero);
        MeshRenderer.CreateObject(scene, "Collar", dome.Transform, Meshes.Cylinder(0.3f, 0.09f, 18), brass, new Vector3(0f, -0.3f, 0f));
        MeshRenderer.CreateObject(scene, "Rim", dome.Transform, Meshes.Cylinder(0.22f, 0.03f, 18), brass, new Vector3(0f, 0f, 0.34f))
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        MeshRenderer.CreateObject(scene, "Valve", dome.Transform, Meshes.Cylinder(0.06f, 0.12f, 10), brass, new Vector3(0f, 0.05f, -0.38f))
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        dome.Transform.LocalScale = Vector3.Zero;
        root.AddComponent<Animator>().Controller = HelmetController();
        return root;
    }

    /// <summary>Hidden (scale 0) until "HelmetOn", then a quick overshooting pop to full size; off shrinks it away.</summary>
    public static AnimatorController HelmetController()
    {
        var off = new AnimationClip("Helmet Off", PopTime).SetCurve(DomeName, AnimatedProperty.LocalScale, (0f, Vector3.Zero));
        var on = new AnimationClip("Helmet On", PopTime).SetCurve(DomeName, AnimatedProperty.LocalScale,
            (0f, new Vector3(1.15f)), (PopTime, Vector3.One));
        var controller = new AnimatorController("Helmet").AddBool(HelmetOn);
        var hidden = controller.AddState("Off", off);
        var shown = controller.AddState("On", on, loop: false);
        hidden.AddTransition(shown, PopTime).If(HelmetOn);
        shown.AddTransition(hidden, PopTime).IfNot(HelmetOn);
        return controller;
    }

    /// <summary>Air rising from the helmet's valve: a steady trickle of bubbles left behind in the water.</summary>
    public static SceneObject BubbleTrail(Scene scene, Transform parent)
    {
        var obj = scene.CreateObject("Swim Trail", parent);
        obj.Transform.LocalPosition = HeadCentre + new Vector3(0f, 0.3f, -0.3f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new MinMaxCurve(1.2f, 2f);
        ps.main.startSpeed = new MinMaxCurve(0.2f, 0.5f);
        ps.main.startSize = new MinMaxCurve(0.05f, 0.12f);
        ps.main.startColor = Bubble;
        ps.main.gravityModifier = -0.08f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 40;
        ps.emission.rateOverTime = 7f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.06f;
        return obj;
    }

    /// <summary>Spray kicked up at the feet: emitted by the distance walked, so standing still leaves nothing.</summary>
    public static SceneObject WalkTrail(Scene scene, Transform parent)
    {
        var obj = scene.CreateObject("Walk Trail", parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.1f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new MinMaxCurve(0.25f, 0.45f);
        ps.main.startSpeed = new MinMaxCurve(0.3f, 0.7f);
        ps.main.startSize = new MinMaxCurve(0.04f, 0.09f);
        ps.main.startColor = Spray;
        ps.main.gravityModifier = 0.4f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 30;
        ps.emission.rateOverTime = 0f;
        ps.emission.rateOverDistance = 5f;
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.12f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        return obj;
    }
}
