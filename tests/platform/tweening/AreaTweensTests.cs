namespace Driftwood.Platform.Tests.Tweening;

/// <summary>The tween extensions of the UI, audio and physics areas, run by a host with every system.</summary>
public class AreaTweensTests
{
    [Fact]
    public void Fades_reach_their_end_and_die_with_their_object()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var obj = host.Engine.Scenes.Active.CreateObject("ui");
        var image = obj.AddComponent<Image>();
        var source = obj.AddComponent<AudioSource>();
        var sprite = obj.AddComponent<SpriteRenderer>();
        var label = obj.AddComponent<WorldText>();
        image.DoFade(0f, 1f).SetEase(Ease.Linear);
        source.DoFade(0.5f, 1f).SetEase(Ease.Linear);
        sprite.DoFade(0f, 1f).SetEase(Ease.Linear);
        label.DoFade(0f, 1f).SetEase(Ease.Linear);

        host.Step(5);
        Assert.Equal(0.5f, image.color.A, 3);
        Assert.Equal(0.75f, source.volume, 3);
        Assert.Equal(0.5f, sprite.color.A, 3);
        Assert.Equal(0.5f, label.color.A, 3);

        obj.Destroy();
        host.Step(10);
        Assert.Equal(0.5f, image.color.A, 3);
        Assert.Equal(0, Tweens.Runner.Count);
    }

    [Fact]
    public void A_body_tween_moves_the_kinematic_body_at_physics_steps()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var body = host.Engine.Scenes.Active.CreateObject("crate").AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.DoMove(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);

        host.Step(51);
        Assert.Equal(10f, body.Position.Z, 2);
        Assert.Equal(10f, body.Transform.Position.Z, 2);
    }
}
