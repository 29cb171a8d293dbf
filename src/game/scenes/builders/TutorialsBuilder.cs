using Tessory.LevelManager;
using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>
/// The two tutorials of a first start, on the tutorial manager the managers builder left switched off: first the
/// tree on layer 0's first wood-source piece, then the dive spot on its first piece. While a tutorial is on, a
/// bobbing marker with a word hovers over its target and an arrow at the screen's edge points the way while the target
/// is off screen; each begins with its camera shot, which a tap cuts short.
/// </summary>
public static class TutorialsBuilder
{
    /// <summary>Seconds a shot is held after its first second.</summary>
    public const float ShotHold = 2.5f;
    public const string TreeLabel = "CHOP!";
    public const string DiveLabel = "DIVE!";
    /// <summary>The tree marker's swing, over the tree's foot: just above the canopy and a little higher.</summary>
    public static readonly Vector3 TreeMarkerLow = new(0f, 4.1f, 0f);
    public static readonly Vector3 TreeMarkerHigh = new(0f, 4.6f, 0f);
    /// <summary>The dive marker's swing, over the ring on the dive spot's board.</summary>
    public static readonly Vector3 DiveMarkerLow = new(0f, 1.6f, 0f);
    public static readonly Vector3 DiveMarkerHigh = new(0f, 2.1f, 0f);
    /// <summary>The edge arrow, in units of the 1080×1920 reference layout.</summary>
    public static readonly Vector2 EdgeArrowSize = new(130f, 130f);
    public static readonly Color EdgeArrowColor = TutorialMarkerModel.ArrowColor;

    public sealed record Tutorials(TutorialManager Manager, Transform TreeTarget, Transform DiveTarget,
        TutorialPopup TreeMarker, TutorialPopup DiveMarker, TutorialArrow TreeArrow, TutorialArrow DiveArrow);

    public static Tutorials Build(Scene scene, Managers managers, Raft raft, Camera camera, CharacterControlInputManager joystick, Canvas hud)
    {
        var manager = managers.Game.tutorialManager
            ?? throw new InvalidOperationException("The managers builder makes the tutorial manager: build the managers first.");
        WireManager(manager, managers.Save, managers.Levels, camera.SceneObject.GetComponent<CameraFollow>(), joystick);

        // The layers list their pieces once the level starts; the layout names them now.
        var tree = raft.Pieces[TreeBuilder.Cell].GetComponentInChildren<ResourceProvider>(includeInactive: true)
            ?? throw new InvalidOperationException("The tree tutorial points at a tree: build the trees before the tutorials.");
        var dive = raft.Pieces[RaftBuilder.DiveAreaCell].GetComponentInChildren<PlayerFillInteraction>(includeInactive: true)
            ?? throw new InvalidOperationException("The dive tutorial points at the dive spot: build the diving before the tutorials.");

        var (treeMarker, treeArrow) = Hints(scene, hud, camera, "Tree", TreeLabel, tree.Transform, TreeMarkerLow, TreeMarkerHigh);
        var (diveMarker, diveArrow) = Hints(scene, hud, camera, "Dive", DiveLabel, dive.Transform, DiveMarkerLow, DiveMarkerHigh);
        manager.cutTreeTutorial = new TutorialData
        {
            gameObjectsToEnable = [treeMarker.SceneObject, treeArrow.SceneObject],
            cameraMode = CameraFollow.CameraMode.CutTreeTutorial,
            cameraWaitTime = ShotHold,
        };
        manager.diveTutorial = new TutorialData
        {
            gameObjectsToEnable = [diveMarker.SceneObject, diveArrow.SceneObject],
            cameraMode = CameraFollow.CameraMode.DiveTutorial,
            cameraWaitTime = ShotHold,
        };
        return new Tutorials(manager, tree.Transform, dive.Transform, treeMarker, diveMarker, treeArrow, diveArrow);
    }

    /// <summary>Gives the tutorial manager the record it marks the tutorials done in, the level it looks at, the
    /// camera of its shots and the joystick it holds still while a shot runs.</summary>
    public static void WireManager(TutorialManager manager, SaveManager save, LevelManagerRaft levels, CameraFollow? camera,
        CharacterControlInputManager joystick)
    {
        manager.saveManager = save;
        manager.levelManager = levels;
        manager.cameraFollow = camera;
        manager.inputManager = joystick;
        SceneReferences.Require(manager, nameof(manager.saveManager), manager.saveManager);
        SceneReferences.Require(manager, nameof(manager.levelManager), manager.levelManager);
        SceneReferences.Require(manager, nameof(manager.cameraFollow), manager.cameraFollow);
        SceneReferences.Require(manager, nameof(manager.inputManager), manager.inputManager);
    }

    /// <summary>A target's marker in the world and its edge arrow on the HUD, both switched off until their tutorial.</summary>
    private static (TutorialPopup, TutorialArrow) Hints(Scene scene, Canvas hud, Camera camera, string name, string label, Transform target,
        Vector3 low, Vector3 high)
    {
        var marker = TutorialMarkerModel.Build(scene, name + " Marker", label);
        marker.followTarget = target;
        marker.lookAt = camera.Transform;
        marker.offset = low;
        marker.animatedOffset = high;
        marker.Transform.Position = target.Position + low;
        marker.SceneObject.SetActive(false);

        // The arrow's holder stays on while its tutorial is, and shows or hides the arrow by where the target is.
        var arrow = EdgeArrow(scene, hud, camera, name, target);
        arrow.worldSpaceArrow = marker;
        arrow.SceneObject.SetActive(false);
        return (marker, arrow);
    }

    /// <summary>An arrow at the window's edge, on the HUD, that points at <paramref name="target"/> while the target is
    /// out of the picture (and shows nothing while the target is switched off).</summary>
    public static TutorialArrow EdgeArrow(Scene scene, Canvas hud, Camera camera, string name, Transform target)
    {
        var holder = scene.CreateObject(name + " Edge Arrow", hud.Transform);
        var holderRect = holder.AddComponent<RectTransform>();
        holderRect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        holderRect.SizeDelta = Vector2.Zero;
        var arrowObject = scene.CreateObject("Arrow", holder.Transform);
        var arrowRect = arrowObject.AddComponent<RectTransform>();
        arrowRect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        arrowRect.SizeDelta = EdgeArrowSize;
        var image = arrowObject.AddComponent<Image>();
        image.sprite = Sprite.Arrow();
        image.color = EdgeArrowColor;
        image.raycastTarget = false;
        arrowObject.SetActive(false);

        var arrow = holder.AddComponent<TutorialArrow>();
        arrow.mainCam = camera;
        arrow.screenSpaceArrow = arrowRect;
        arrow.target = target;
        // Below the counters, by half the arrow's own height and a little more.
        arrow.topMargin = ScreenLayoutBuilder.HudBand + EdgeArrowSize.Y / Canvas.ReferenceResolution.Y;
        return arrow;
    }
}
