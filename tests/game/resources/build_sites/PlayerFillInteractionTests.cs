/*
 * Checks a disc that fills while the player stands in the site's area and drains after it leaves.
 * Rig adds the fill object to a BuildSiteScene, binds it to the area and records the frame of each
 * completion; the tests then move the player, step time and read the disc's arc. The arc runs
 * backwards to the fill: 360 degrees is empty and 0 is full.
 */
namespace Driftwood.Game.Tests.Resources.BuildSites;

/// <summary>Hold-to-fill on the site's area: filling while the player stays, draining when it leaves.</summary>
public class PlayerFillInteractionTests
{
    private static (BuildSiteScene Scene, PlayerFillInteraction Fill, SpriteRenderer Disc, List<long> Fired) Rig()
    {
        PlayerFillInteraction fill = null!;
        SpriteRenderer disc = null!;
        BuildSiteScene? built = null;
        var fired = new List<long>();
        // The bag stays empty, so the site takes nothing and cannot complete, which would switch
        // off the trigger the fill depends on.
        var s = new BuildSiteScene([(CollectableType.Wood, 99)], more: scene =>
        {
            var obj = scene.CreateObject("Fill");
            disc = obj.AddComponent<SpriteRenderer>();
            disc.sprite = Sprite.Disc();
            fill = obj.AddComponent<PlayerFillInteraction>();
            fill.fill = disc;
            fill.fillTime = 2f;
            fill.unloadTime = 1f;
            // built is still null while the scene is being made; the listener reads it when a fill
            // completes, after the constructor has returned.
            fill.OnFillCompleted.AddListener(() => fired.Add(built!.Host.Engine.Time.FrameCount));
        });
        built = s;
        fill.interactionArea = s.Area;
        // Listeners are bound while enabled, so the area set after creation takes effect on the next enable.
        fill.Enabled = false;
        fill.Enabled = true;
        return (s, fill, disc, fired);
    }

    [Fact]
    public void Half_filled_after_one_of_two_seconds_it_drains_to_empty_in_half_the_unload_time()
    {
        var (s, _, disc, fired) = Rig();
        Assert.Equal(1f, disc.FillAmount);

        s.Enter();
        s.Host.StepSeconds(1f);
        Assert.Equal(180f, disc.ArcDegrees, 0.5f);
        Assert.True(disc.HasMaterialInstance);

        s.Leave();
        // Unloading takes 1 s from full, so 0.25 s takes the fill from a half to a quarter,
        // leaving an arc of 270 degrees. One frame drains 22.5 degrees, hence the wide tolerance.
        s.Host.StepSeconds(0.25f);
        Assert.Equal(270f, disc.ArcDegrees, 12f);
        s.Host.StepSeconds(0.25f);
        Assert.Equal(360f, disc.ArcDegrees);
        Assert.Empty(fired);
    }

    [Fact]
    public void Reaching_full_fires_once_while_the_player_stays_and_again_after_coming_back()
    {
        var (s, _, disc, fired) = Rig();

        s.Enter();
        // Half a second longer than the fill needs, which would show a repeated firing.
        s.Host.StepSeconds(2.5f);
        Assert.Single(fired);
        Assert.Equal(0f, disc.ArcDegrees);

        s.Leave();
        // Half a second away drains full to a half; the next half second inside brings it to three
        // quarters, still short of firing.
        s.Host.StepSeconds(0.5f);
        s.Enter();
        s.Host.StepSeconds(0.5f);
        Assert.Single(fired);
        // Back from half full, it reaches full again one second in.
        s.Host.StepSeconds(0.6f);
        Assert.Equal(2, fired.Count);
    }
}
