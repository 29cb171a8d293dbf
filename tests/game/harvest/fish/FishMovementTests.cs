/*
 * Checks how a fish swims between random targets around its home, and how two kinds of animation
 * controller show it moving. The helpers at the top are passed to FishScene as its per-fish
 * callback, so their components are in place before the first step. Tests then step until IsMoving
 * changes, with limits counted in frames of 1/16 s. The material test switches its controller by
 * hand instead.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Harvest;

/// <summary>Wandering around home, and the two kinds of swimming animation it switches.</summary>
public class FishMovementTests
{
    private const float Radius = 1.5f;

    private static void Wander(SceneObject obj)
    {
        var movement = obj.AddComponent<FishMovement>();
        movement.moveRangeRadius = Radius;
        // Short rests let a first move begin well inside the two seconds the tests wait for it,
        // and fit many moves into a minute.
        movement.moveTicker.SetFrequencyRange(new RangeFloat(0.2f, 0.6f));
    }

    private static AnimatorController SwimController()
    {
        // Offset starts at -1, outside the 0 to 1 the test expects, so passing proves that a value
        // was written.
        var controller = new AnimatorController("Fish").AddBool("IsMoving").AddFloat("Offset", -1f);
        controller.AddState("Swim", null);
        return controller;
    }

    private static void WithAnimator(SceneObject obj)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = SwimController();
        obj.AddComponent<FishAnimationControllerAnimator>();
        // Added last, so the animation controller is already on the object when the movement
        // arrives.
        Wander(obj);
    }

    private static readonly int Wiggle = ShaderProperty.Id("_Wiggle");
    private static readonly int Tail = ShaderProperty.Id("_TailSpeed");

    private static void WithShader(SceneObject obj)
    {
        var controller = obj.AddComponent<FishAnimationControllerShader>();
        // The tail's off value is 0.5 and not 0, so switching off has to restore the given value
        // rather than clear it.
        controller.parameters =
        [
            new ShaderToggleParameter { parameterName = "_Wiggle", offValue = 0f, onValue = 1f },
            new ShaderToggleParameter { parameterName = "_TailSpeed", offValue = 0.5f, onValue = 3f },
        ];
        Wander(obj);
    }

    [Fact]
    public void Every_wander_target_stays_within_the_radius_and_half_a_unit_of_home_height()
    {
        var s = new FishScene(fishCount: 4, eachFish: (obj, _) => Wander(obj));
        var movements = s.Fishes.Select(f => f.GetComponent<FishMovement>()!).ToArray();
        var targets = new HashSet<Vector3>();
        for (int frame = 0; frame < 60 * 16; frame++)
        {
            s.Host.Step();
            foreach (var m in movements)
            {
                if (!m.IsMoving) continue;
                var offset = m.TargetPosition - m.InitialPosition;
                // The radius limits only the flat distance, and height has its own limit. The
                // space is a cylinder, so a target may lie up to about 1.58 from home (the root of
                // 1.5² + 0.5²).
                Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 0f, Radius + 1e-4f);
                Assert.InRange(offset.Y, -0.5f - 1e-4f, 0.5f + 1e-4f);
                // A target is seen on many frames of one move; the set counts it once.
                targets.Add(m.TargetPosition);
            }
        }
        // Many moves, not one long one: each fish rests between moves and picks a new target each time.
        Assert.True(targets.Count > 20, $"only {targets.Count} targets in a minute");
    }

    [Fact]
    public void A_fish_without_an_animation_controller_still_swims_to_its_target_and_faces_it()
    {
        var s = new FishScene(fishCount: 1, eachFish: (obj, _) => Wander(obj));
        var movement = s.Fishes[0].GetComponent<FishMovement>()!;
        var start = s.Fishes[0].Transform.Position;

        Assert.True(s.Host.StepUntil(() => movement.IsMoving, 16 * 2));
        // Read once the move has begun and kept, since the next move replaces it.
        var target = movement.TargetPosition;
        s.Host.StepSeconds(0.35f);
        // Turned to face along the move (the turn takes 0.3 s).
        var facing = s.Fishes[0].Transform.Forward;
        var way = Vector3.Normalize(target - start);
        // A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(facing, way) > 0.99f, $"faces {facing}, moves along {way}");
        // Ten seconds is ample: a first move from home covers at most about 1.58 units, some 3.2 s
        // at half a unit per second.
        Assert.True(s.Host.StepUntil(() => !movement.IsMoving, 16 * 10));
        Assert.True(Vector3.Distance(target, s.Fishes[0].Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_fish_moves_at_half_a_unit_per_second()
    {
        var s = new FishScene(fishCount: 1, eachFish: (obj, _) => Wander(obj));
        var fish = s.Fishes[0].Transform;
        var movement = fish.SceneObject.GetComponent<FishMovement>()!;
        Assert.True(s.Host.StepUntil(() => movement.IsMoving, 16 * 2));
        var from = fish.Position;
        float distance = Vector3.Distance(from, movement.TargetPosition);
        int frames = 0;
        while (movement.IsMoving) { s.Host.Step(); frames++; }
        // Within a couple of frames: the tween starts on the frame after the move begins and ends on a frame boundary.
        Assert.Equal(distance / FishMovement.MoveSpeed, frames * FishScene.FrameTime, 2.5f * FishScene.FrameTime);
    }

    [Fact]
    public void Re_enabling_a_fish_makes_where_it_is_its_new_home()
    {
        var s = new FishScene(fishCount: 1, eachFish: (obj, _) => Wander(obj));
        var fish = s.Fishes[0];
        var movement = fish.GetComponent<FishMovement>()!;
        var home = movement.InitialPosition;
        fish.SceneObject.SetActive(false);
        // Moved while inactive, and by 4 units, well beyond the wander radius, so the old home
        // cannot pass for the new one.
        fish.Transform.Position = home + new Vector3(4f, 0f, 0f);

        fish.SceneObject.SetActive(true);

        // No step in between: the new home must be taken as the fish is switched on.
        Assert.Equal(home + new Vector3(4f, 0f, 0f), movement.InitialPosition);
    }

    [Fact]
    public void The_animator_variant_follows_the_move_and_gives_each_fish_its_own_offset()
    {
        var s = new FishScene(fishCount: 5, eachFish: (obj, _) => WithAnimator(obj));
        var animators = s.Fishes.Select(f => f.GetComponent<Animator>()!).ToArray();
        var offsets = animators.Select(a => a.GetFloat("Offset")).ToArray();
        Assert.All(offsets, o => Assert.InRange(o, 0f, 1f));
        Assert.Equal(offsets.Length, offsets.Distinct().Count());

        var fish = s.Fishes[0];
        var movement = fish.GetComponent<FishMovement>()!;
        Assert.True(s.Host.StepUntil(() => movement.IsMoving, 16 * 2));
        // Checked on the very frame the move is first seen, so the flag may not lag behind
        // IsMoving.
        Assert.True(animators[0].GetBool("IsMoving"));
        Assert.True(s.Host.StepUntil(() => !movement.IsMoving, 16 * 10));
        Assert.False(animators[0].GetBool("IsMoving"));
    }

    [Fact]
    public void The_material_variant_switches_each_parameter_of_the_fish_s_own_material()
    {
        var shared = new Material("Fish");
        var s = new FishScene(fishCount: 2, eachFish: (obj, _) =>
        {
            obj.GetComponent<MeshRenderer>()!.sharedMaterial = shared;
            WithShader(obj);
        });
        var controller = s.Fishes[0].GetComponent<FishAnimationControllerShader>()!;
        var renderer = controller.MeshRenderer!;

        // The host is not stepped from here on, so the fish's own wander cannot switch the values
        // between the checks.
        controller.ToggleMoving(true);
        Assert.Equal((1f, 3f), (renderer.sharedMaterial!.GetFloat(Wiggle), renderer.sharedMaterial.GetFloat(Tail)));
        controller.ToggleMoving(false);
        Assert.Equal((0f, 0.5f), (renderer.sharedMaterial.GetFloat(Wiggle), renderer.sharedMaterial.GetFloat(Tail)));
        // The shared material, and so the other fish, is left alone.
        Assert.NotSame(shared, renderer.sharedMaterial);
        // The shared material lacks the property altogether, which shows that neither switch wrote
        // to it.
        Assert.False(shared.HasProperty(Wiggle));
    }

    [Fact]
    public void A_parameter_looks_its_property_up_once_by_name()
    {
        var parameter = new ShaderToggleParameter { parameterName = "_FinSway" };
        int id = parameter.ParameterId;
        // The first read fixes the id, so renaming a parameter after that has no effect.
        parameter.parameterName = "_SomethingElse";
        Assert.Equal(ShaderProperty.Id("_FinSway"), id);
        Assert.Equal(id, parameter.ParameterId);
    }
}
