/*
 * Starts tweens on interface, audio, sprite, text, material and physics objects and checks the
 * values they write. The tests never update the tweens themselves: stepping the host's frames
 * moves them along. Linear easing over one second keeps the expected values to simple arithmetic,
 * so five frames of 0.1 s mean half way.
 */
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
        // Volume falls from 1 towards 0.5, so half way is 0.75, whereas the alphas head for 0 and
        // stand at 0.5.
        Assert.Equal(0.75f, source.volume, 3);
        Assert.Equal(0.5f, sprite.color.A, 3);
        Assert.Equal(0.5f, label.color.A, 3);

        // Destroyed half way. Ten more frames would have finished the fades, so an alpha still at
        // 0.5 and an empty runner show that the tweens ended with their object.
        obj.Destroy();
        host.Step(10);
        Assert.Equal(0.5f, image.color.A, 3);
        Assert.Equal(0, Tweens.Runner.Count);
    }

    [Fact]
    public void Colour_fill_group_and_anchor_tweens_write_their_own_property()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var obj = host.Engine.Scenes.Active.CreateObject("panel");
        var image = obj.AddComponent<Image>();
        var rect = obj.AddComponent<RectTransform>();
        var group = obj.AddComponent<CanvasGroup>();
        var sprite = obj.AddComponent<SpriteRenderer>();
        // A material belongs to no scene object, so its tween runs without an owner in the scene.
        var material = new Material("Paint", Color.Black);
        image.DoColor(new Color(1f, 0f, 0f, 0f), 1f).SetEase(Ease.Linear);
        image.DoFillAmount(0f, 1f).SetEase(Ease.Linear);
        rect.DoAnchorPos(new Vector2(100f, -50f), 1f).SetEase(Ease.Linear);
        group.DoFade(0f, 1f).SetEase(Ease.Linear);
        sprite.DoColor(new Color(0f, 0f, 1f, 1f), 1f).SetEase(Ease.Linear);
        material.DoColor(Color.White, 1f).SetEase(Ease.Linear);

        host.Step(5);
        // Each channel moves on its own, alpha included: white towards (1, 0, 0, 0) is (1, 0.5,
        // 0.5, 0.5) half way. The fill tween on the same image must not disturb it.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), image.color);
        Assert.Equal(0.5f, image.fillAmount, 3);
        Assert.Equal(new Vector2(50f, -25f), rect.AnchoredPosition);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), sprite.color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), material.Color);
    }

    [Fact]
    public void A_body_tween_moves_the_kinematic_body_at_physics_steps()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var body = host.Engine.Scenes.Active.CreateObject("crate").AddComponent<Rigidbody>();
        // Kinematic bodies ignore forces and gravity, so the tween alone decides the position.
        body.isKinematic = true;
        body.DoMove(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);

        // Fifty frames of 0.02 s cover the one-second tween; the extra frame leaves room for a
        // physics step to carry out the last move.
        host.Step(51);
        Assert.Equal(10f, body.Position.Z, 2);
        // The transform has to follow the body, or the object would be drawn away from where
        // physics has it.
        Assert.Equal(10f, body.Transform.Position.Z, 2);
    }
}
