/*
 * Checks how a drag controller turns presses into taps or drags of a piece, and how it shuts the
 * press gate while a drag runs. Input goes from the scripted finger through the rig's raycaster to
 * PieceDragger, which calls the Piece under the press, and the piece logs those calls for the
 * tests to compare. Crossing the threshold takes one step to start the drag, and the first
 * position update follows on the next, so tests step twice to see both.
 */
namespace Driftwood.Game.Tests.Character;

/// <summary>A drag controller of the tests' own over pieces that write down what they were told.</summary>
public class DragControllerTests
{
    private const int PieceLayer = RaycastRig.ButtonLayer;
    /// <summary>
    /// The plane lies below the camera, which sits at the origin looking along +z, so only rays
    /// that point downwards can meet it.
    /// </summary>
    private const float PlaneY = -5f;

    private sealed class Piece : Component, IDraggable
    {
        public bool draggable = true;
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Filled by DragUpdate alone, so its count is the number of position updates.
        /// </summary>
        public List<Vector3> Points { get; } = new();
        public bool IsDraggable => draggable;
        public void OnDragStart() => Calls.Add("start");
        public void DragUpdate(Vector3 worldPosition)
        {
            Calls.Add("update");
            Points.Add(worldPosition);
        }
        public void OnDragEnd() => Calls.Add("end");
        public void OnTapped() => Calls.Add("tap");
    }

    private sealed class PieceDragger : DragController<Piece>
    {
        /// <summary>
        /// Exposes the controller's last point on the plane, so a test can see that it stays put
        /// when a ray misses.
        /// </summary>
        public Vector3 LastPoint => onPlanePos;
    }

    private static (RaycastRig Rig, PieceDragger Dragger, Piece Piece) Rig(bool draggable = true)
    {
        var rig = new RaycastRig();
        // With onlyValid false the dragger also hears touches that hit no piece, which a drag
        // needs once the finger has left the piece it began on.
        var dragger = rig.User<PieceDragger>(1 << PieceLayer, onlyValid: false);
        dragger.inputProvider = rig.Provider;
        dragger.CameraManager = rig.Cameras;
        dragger.pieceMoveY = PlaneY;
        var box = rig.Box("Piece", 0.5f, 0.3f, 10f, PieceLayer);
        // The piece shares the collider's object, so a hit on the box leads to it.
        var piece = box.SceneObject.AddComponent<Piece>();
        piece.draggable = draggable;
        return (rig, dragger, piece);
    }

    /// <summary>
    /// Screen y grows upwards, so a negative offset moves the finger down, towards the plane.
    /// </summary>
    private static Vector2 Below(RaycastRig rig, float pixels) => rig.Pixel(0.5f, 0.3f) + new Vector2(0f, -pixels);

    /// <summary>
    /// The limit itself still counts as a tap: 20 pixels gives "tap" and 21 starts a drag. The
    /// release adds "end" but no further "update".
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { "tap" })]
    [InlineData(20f, new[] { "tap" })]
    [InlineData(21f, new[] { "start", "update", "end" })]
    public void A_press_that_moves_at_most_20_pixels_is_a_tap_and_beyond_that_a_drag(float pixels, string[] calls)
    {
        var (rig, dragger, piece) = Rig();
        rig.Press(0.5f, 0.3f);
        rig.Hands.DragTo(Below(rig, pixels));
        rig.Host.Step(2);
        rig.Release();

        Assert.Equal(calls, piece.Calls);
        Assert.False(dragger.isDragging);
        Assert.Null(dragger.selectedDraggable);
        Assert.True(rig.Provider.canTouch);
    }

    [Fact]
    public void A_drag_closes_the_press_gate_follows_the_finger_on_the_plane_and_reopens_the_gate_on_release()
    {
        var (rig, dragger, piece) = Rig();
        rig.Press(0.5f, 0.3f);
        rig.Hands.DragTo(Below(rig, 100f));
        rig.Host.Step();
        Assert.True(dragger.isDragging);
        Assert.False(rig.Provider.canTouch);
        rig.Host.Step();

        var expected = rig.Camera.ScreenPointToRay(new Vector3(Below(rig, 100f), 0f));
        var point = piece.Points.Single();
        Assert.Equal(PlaneY, point.Y, 3);
        // The cross product of the ray's direction with the offset from its origin is zero when
        // the point lies on the ray, so the piece is under the finger and not merely at the right
        // height.
        Assert.True(Vector3.Cross(point - expected.Origin, expected.Direction).Length() < 1e-3f);

        rig.Release();
        Assert.Equal(["start", "update", "end"], piece.Calls);
        Assert.True(rig.Provider.canTouch);
    }

    [Fact]
    public void A_finger_above_the_horizon_misses_the_plane_so_the_piece_keeps_its_last_point()
    {
        var (rig, dragger, piece) = Rig();
        rig.Press(0.5f, 0.3f);
        rig.MoveTo(0.5f, 0.2f, frames: 2);
        var last = dragger.LastPoint;
        Assert.Equal(PlaneY, last.Y, 3);
        // Counts the updates so far, so the checks below need not assume how many the first move
        // produced.
        int updates = piece.Points.Count;

        // Viewport y = 0.5 is the horizon, so at 0.8 the ray climbs away from the plane. The drag
        // stays alive through these three frames, and the next downward ray adds exactly one
        // update.
        rig.MoveTo(0.5f, 0.8f, frames: 3);
        Assert.Equal(updates, piece.Points.Count);
        Assert.Equal(last, dragger.LastPoint);

        rig.MoveTo(0.5f, 0.1f);
        Assert.Equal(updates + 1, piece.Points.Count);
        Assert.Equal(PlaneY, dragger.LastPoint.Y, 3);
    }

    /// <summary>
    /// The first case presses a piece that refuses dragging, which gets not even a tap; the second
    /// presses empty space above the piece.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.8f)]
    public void A_press_on_a_piece_that_cannot_be_dragged_or_on_nothing_selects_nothing(bool draggable, float y)
    {
        var (rig, dragger, piece) = Rig(draggable);
        rig.Press(0.5f, y);
        Assert.Null(dragger.selectedDraggable);
        rig.MoveTo(0.5f, y - 0.1f, frames: 2);
        rig.Release();
        Assert.Empty(piece.Calls);
        Assert.True(rig.Provider.canTouch);
    }
}
