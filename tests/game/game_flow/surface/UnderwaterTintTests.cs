/*
 * Checks that showing an object with an UnderwaterTint puts its two colours into the renderer, and
 * that hiding it brings back the colours that were there before.
 */
namespace Driftwood.Game.Tests.GameFlow;

/// <summary>The deep sea's colours while the underwater scenery is shown.</summary>
public sealed class UnderwaterTintTests
{
    [Fact]
    public void Showing_the_scenery_tints_the_fog_and_light_and_hiding_it_puts_back_the_raft_s_own()
    {
        var host = new HeadlessHost(seed: 1);
        var render = host.Engine.Render;
        var raftFog = new Color(0.9f, 0.95f, 1f);
        var raftLight = new Color(0.5f, 0.5f, 0.5f);
        render.FogColor = raftFog;
        render.AmbientColor = raftLight;
        var scenery = host.Engine.Scenes.Active.CreateObject("Underwater");
        var tint = scenery.AddComponent<UnderwaterTint>();
        tint.fogColor = new Color(0.1f, 0.3f, 0.5f);
        tint.ambientColor = new Color(0.3f, 0.4f, 0.6f);
        scenery.SetActive(false);
        host.Step();
        Assert.Equal(raftFog, render.FogColor);

        // The second round matters: a tint that took its own colours for the raft's when shown
        // again would pass the first round and fail to restore here.
        for (int dive = 0; dive < 2; dive++)
        {
            scenery.SetActive(true);
            host.Step();
            Assert.Equal((tint.fogColor, tint.ambientColor), (render.FogColor, render.AmbientColor));
            scenery.SetActive(false);
            host.Step();
            Assert.Equal((raftFog, raftLight), (render.FogColor, render.AmbientColor));
        }
    }
}
