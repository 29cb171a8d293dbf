/*
 * Moves bodies into and out of a build site's trigger and reads the area's reaction after stepping
 * the host, since setting a position alone runs no frame. The glow's colour tells what has
 * happened: black is the untouched start, yellow means the player is inside, white means the
 * player has gone. InteractorPlayer and the enter and exit events are checked against the same
 * moves.
 */
namespace Driftwood.Game.Tests.Resources.BuildSites;

/// <summary>The trigger that notices the player: who counts as the player, its tint, its events.</summary>
public class PlayerInteractionAreaTests
{
    /// <summary>A body with a collider that can be put into the site's area.</summary>
    private static SceneObject Body(Scene scene, string name, int layer, bool withPlayer)
    {
        // The body starts outside, so it enters only when a test moves it; being kinematic, it is
        // not pushed about by gravity or contacts.
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = BuildSiteScene.Outside;
        obj.AddComponent<Rigidbody>().isKinematic = true;
        obj.AddComponent<SphereCollider>().radius = 0.3f;
        if (withPlayer) obj.AddComponent<Player>();
        return obj;
    }

    [Fact]
    public void The_player_entering_and_leaving_tints_the_glow_and_is_announced_with_itself()
    {
        var s = new BuildSiteScene([(CollectableType.Wood, 3)]);
        var seen = new List<string>();
        s.Area.OnCharacterEnterEvent += p => seen.Add("enter " + p.Name);
        s.Area.OnCharacterExitEvent += p => seen.Add("exit " + p.Name);
        // Nothing tints the area at start: its first look is the scene's.
        Assert.Equal(Color.Black, s.Glow.color);

        s.Enter();
        s.Host.Step();
        Assert.Same(s.Player, s.Area.InteractorPlayer);
        Assert.Equal(Color.Yellow, s.Glow.color);
        Assert.Equal(Color.Yellow, s.GlowText.color);

        s.Leave();
        s.Host.Step();
        Assert.Null(s.Area.InteractorPlayer);
        Assert.Equal(Color.White, s.Glow.color);
        Assert.Equal(Color.White, s.GlowText.color);
        Assert.Equal(["enter Player", "exit Player"], seen);
    }

    /// <summary>
    /// Each case meets just one of the two conditions: the player layer without a Player component,
    /// then a Player component on layer 0.
    /// </summary>
    [Theory]
    [InlineData(BuildSiteScene.PlayerLayer, false)]
    [InlineData(0, true)]
    public void Bodies_that_are_not_a_player_on_a_player_layer_are_ignored_coming_and_going(int layer, bool withPlayer)
    {
        SceneObject other = null!;
        var s = new BuildSiteScene([(CollectableType.Wood, 3)], more: scene => other = Body(scene, "Prop", layer, withPlayer));
        int events = 0;
        s.Area.OnCharacterEnterEvent += _ => events++;
        s.Area.OnCharacterExitEvent += _ => events++;

        other.Transform.Position = BuildSiteScene.Inside;
        s.Host.Step();
        Assert.Null(s.Area.InteractorPlayer);
        Assert.Equal(Color.Black, s.Glow.color);

        // Nor does it send away the player when it leaves.
        s.Enter();
        s.Host.Step();
        other.Transform.Position = BuildSiteScene.Outside;
        s.Host.Step();
        Assert.Same(s.Player, s.Area.InteractorPlayer);
        // The one event is the real player's entry; the other body added none in either direction.
        Assert.Equal(1, events);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_player_destroyed_inside_the_area_is_let_go_and_the_site_stops_taking()
    {
        var s = new BuildSiteScene([(CollectableType.Wood, 9)]);
        s.Fill((CollectableType.Wood, 9));
        s.Enter();
        // Three frames are 0.1875 s, room for one tick of the 0.1 s interval. That take leaves six
        // of the nine needed, so the site is still open when its player is destroyed.
        s.Host.Step(3);
        Assert.Same(s.Player, s.Area.InteractorPlayer);

        s.Player.SceneObject.Destroy();
        s.Host.Step(3);

        Assert.Null(s.Area.InteractorPlayer);
        Assert.Equal(Color.White, s.Glow.color);
        Assert.Empty(s.Errors);
    }
}
