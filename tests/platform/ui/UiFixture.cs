/*
 * Sets up a headless engine with one canvas and builds the UI elements the tests act on. The
 * element helpers are layered: a button is an image with a click counter, an image is a fixed-size
 * box, and a box is a rect anchored to its parent's bottom left. Tests queue input through the
 * script object, step the host, then read element state or a collected draw list.
 */
namespace Driftwood.Platform.Tests.UI;

/// <summary>A headless engine with one canvas and helpers to build UI objects on it.</summary>
internal sealed class UiFixture
{
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Canvas Canvas { get; }
    public UiSystem Ui => Engine.RequireSystem<UiSystem>();
    public InputScript Mouse { get; }

    /// <summary>
    /// The host is assigned first because Engine reads through it. The default size gives a canvas
    /// scale of 1. With touch set, the script's press and release act as a finger.
    /// </summary>
    public UiFixture(int width = 1080, int height = 1920, bool touch = false, HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost();
        Engine.Screen.SetSize(width, height);
        Canvas = Engine.Scenes.Active.CreateObject("Canvas").AddComponent<Canvas>();
        Mouse = new InputScript(Engine.Input, touch);
    }

    /// <summary>
    /// Without a parent the element goes directly under the canvas, and the pivot defaults to the
    /// centre. The size is a delta on the anchor span, so it equals the real size only when both
    /// anchors coincide.
    /// </summary>
    public RectTransform Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        Vector2? pivot = null, Transform? parent = null)
    {
        var obj = Engine.Scenes.Active.CreateObject(name, parent ?? Canvas.Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A fixed-size element placed by its centre, in canvas units from the canvas's bottom left.</summary>
    public RectTransform Box(string name, Vector2 center, Vector2 size, Transform? parent = null) =>
        Rect(name, Vector2.Zero, Vector2.Zero, center, size, parent: parent);

    /// <summary>
    /// When a parent is given, the centre is measured from that parent's bottom left corner.
    /// </summary>
    public Image Image(string name, Vector2 center, Vector2 size, Transform? parent = null) =>
        Box(name, center, size, parent).SceneObject.AddComponent<Image>();

    public (Button Button, int[] Clicks) Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var image = Image(name, center, size, parent);
        var button = image.SceneObject.AddComponent<Button>();
        // An array lets the listener and the test share one counter; a returned int would be a
        // copy stuck at 0.
        var clicks = new int[1];
        button.onClick.AddListener(() => clicks[0]++);
        return (button, clicks);
    }

    public List<UiDrawItem> DrawList()
    {
        var items = new List<UiDrawItem>();
        Ui.CollectDrawList(items);
        return items;
    }
}
