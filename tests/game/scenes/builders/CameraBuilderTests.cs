/*
 * Loads the real game scene in a headless host and judges its camera by where it stands and by
 * where known world points land in the picture. Each test begins with StartGameScene; the shot
 * tests then call ChangeCameraMode with 1 second and step 1.5 seconds, so that they measure the
 * finished shot and not the blend towards it. Viewport X and Y run from 0 to 1 over the picture,
 * with Y growing upwards, and Z is positive in front of the camera.
 */
using Driftwood.Game;
using Tessory.Utilities;
using static CameraFollow;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The game scene's camera: it follows the character and keeps the raft in the picture in every shot.</summary>
public class CameraBuilderTests
{
    private static HeadlessHost StartGameScene(int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost(seed: 1);
        // The size is set before the scene is built and its first frame runs, so whatever depends
        // on the screen's shape sees the test's size from the start.
        host.Engine.Screen.SetSize(width, height);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.GameSceneIndex);
        host.Step();
        return host;
    }

    [Fact]
    public void The_start_picture_is_the_raft_seen_from_behind_and_above_as_before_the_camera_followed()
    {
        var host = StartGameScene();
        var follow = Assert.IsType<CameraFollow>(CameraManager.Instance);
        var camera = host.Engine.RenderWorld.MainCamera!;
        Assert.Same(follow.camera, camera);
        Assert.Equal(CameraMode.AboveWater, follow.cameraMode);
        Assert.Equal("Character", follow.target?.Name);
        Assert.Equal(60f, camera.fieldOfView);

        // The fixed camera stood 14 units back from a point just beyond the raft's centre, pitched down 24 degrees.
        var lookPoint = new Vector3(0f, 2.2f, 0.8f);
        float pitch = 24f * Rotations.Deg2Rad;
        // Worked out, 14 units back at 24 degrees is 5.69 up and 12.79 back, which puts the camera
        // near (0, 7.89, -11.99).
        Assert.True(Vector3.Distance(lookPoint + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * 14f, camera.Transform.Position) < 0.01f,
            $"the camera stands at {camera.Transform.Position}");
        Assert.True(Rotations.Angle(Rotations.FromEuler(24f, 0f, 0f), camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_camera_walks_with_the_character()
    {
        var host = StartGameScene();
        var camera = CameraManager.Instance.Transform;
        var character = host.Engine.Scenes.Find("Character")!.Transform;
        var before = camera.Position - character.Position;

        // The move is about 1.8 units long, so a camera that stayed behind would miss the 0.05
        // tolerance by far.
        character.Position += new Vector3(1.5f, 0f, -1f);
        host.Step();
        // Only the small lean from where the character faces separates it from the old offset.
        Assert.True(Vector3.Distance(before, camera.Position - character.Position) < 0.05f);
    }

    [Theory]
    [InlineData(CameraMode.AboveWater)]
    [InlineData(CameraMode.UnderWater)]
    [InlineData(CameraMode.CutTreeTutorial)]
    [InlineData(CameraMode.DiveTutorial)]
    public void Every_shot_keeps_the_character_in_the_picture(CameraMode mode)
    {
        var host = StartGameScene();
        var follow = (CameraFollow)CameraManager.Instance;
        // The scene already starts in AboveWater. Leaving it for DontFollow first makes the next
        // call a real change of mode in that case too.
        follow.ChangeCameraMode(CameraMode.DontFollow, 1f);
        follow.ChangeCameraMode(mode, 1f);
        host.StepSeconds(1.5f);

        Assert.True(follow.lerpT >= 1f);
        // The point lies 0.8 above the character's position. Z is checked as well, because a point
        // behind the camera can also project to X and Y inside the picture.
        var v = follow.camera!.WorldToViewportPoint(follow.target!.Position + new Vector3(0f, 0.8f, 0f));
        Assert.True(v.X is > 0.1f and < 0.9f && v.Y is > 0.1f and < 0.9f && v.Z > 0f, $"the character is at {v} of the picture");
    }

    [Theory]
    [InlineData(CameraMode.CutTreeTutorial, "Tree Marker", 540, 960)]
    [InlineData(CameraMode.CutTreeTutorial, "Tree Marker", 450, 1000)]
    [InlineData(CameraMode.DiveTutorial, "Dive Marker", 540, 960)]
    [InlineData(CameraMode.DiveTutorial, "Dive Marker", 450, 1000)]
    public void A_tutorial_shot_frames_its_marker_below_the_hud(CameraMode mode, string marker, int width, int height)
    {
        var host = StartGameScene(width, height);
        var follow = (CameraFollow)CameraManager.Instance;
        follow.ChangeCameraMode(mode, 1f);
        host.StepSeconds(1.5f);

        // Inactive objects are searched too, so the test does not depend on the marker being
        // shown. Single fails when the name is missing or used twice.
        var label = host.Engine.Scenes.FindAll<TutorialPopup>(includeInactive: true).Single(p => p.Name == marker).GetComponentInChildren<WorldText>(includeInactive: true)!;
        // The marker swings up to its high point; its label's top must stay under the HUD's band there too.
        var top = label.Transform.Position + new Vector3(0f, label.fontSize, 0f) + (TutorialsBuilder.TreeMarkerHigh - TutorialsBuilder.TreeMarkerLow);
        var v = follow.camera!.WorldToViewportPoint(top);
        // The HUD's band lies at the top of the picture, so its height is taken off 1 to get the
        // highest Y allowed.
        Assert.True(v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f && v.Y < 1f - ScreenLayoutBuilder.HudBand, $"{marker}'s label reaches {v} of the picture");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(450, 1000)]
    [InlineData(768, 1024)]
    public void From_the_landing_place_the_underwater_shot_shows_the_way_back_and_the_nearest_swarm_below_the_counters(int width, int height)
    {
        var host = StartGameScene(width, height);
        var scenes = host.Engine.Scenes;
        var follow = (CameraFollow)CameraManager.Instance;
        var landing = scenes.Find("Dive Spot")!.GetComponent<DiveArea>()!.playerUpReachPoint.Position;
        // The character is put at the landing place by hand and the shot is asked for directly, so
        // no dive has to be played.
        follow.target!.Position = landing;
        follow.ChangeCameraMode(CameraMode.UnderWater, 1f);
        host.StepSeconds(1.5f);

        // Still under the waves, which would hide everything below them.
        Assert.True(follow.camera!.Transform.Position.Y < -SeaBuilder.WaveHeight - 0.3f, $"the camera stands at {follow.camera.Transform.Position}");
        var wayBack = scenes.Find(DivingBuilder.WayBackName)!.Transform.Position;
        // Nearest is measured from the landing place, not from the camera.
        var swarm = scenes.FindAll<FishSwarm>(includeInactive: true).MinBy(s => Vector3.Distance(s.Transform.Position, landing))!.Transform.Position;
        foreach (var (what, at) in new[] { ("the way back", wayBack), ("the way back's label", wayBack + new Vector3(0f, 2.8f, 0f)), ("the nearest swarm", swarm) })
        {
            var v = follow.camera!.WorldToViewportPoint(at);
            // Below the counters' band at the top, and clear of the window's other edges.
            Assert.True(v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.8f, $"{what} is at {v} of the picture");
        }
    }

    [Theory]
    [InlineData(1080, 2340, CameraBuilder.TallFieldOfView)]
    [InlineData(1536, 2048, 50f)]
    public void The_field_of_view_follows_the_screens_shape(int width, int height, float expected)
    {
        var host = StartGameScene(width, height);
        // Width over height is about 0.46 in the first case and 0.75 in the second. The default
        // 1080 by 1920, about 0.56, gives the 60 degrees checked with the start picture.
        Assert.Equal(expected, host.Engine.RenderWorld.MainCamera!.fieldOfView);
    }
}
