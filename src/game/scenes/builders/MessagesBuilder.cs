/*
 * Build hands the pool a template whose factory is Message, so a pooled message's structure and
 * look are set in that one method, while the manager holds the offset and default text.
 */
using Tessory.Utilities;

namespace Driftwood.Game;

/// <summary>The flying messages' manager with a fixed pool of world-space texts on a soft dark plate.</summary>
public static class MessagesBuilder
{
    /// <summary>
    /// Becomes the pool's maximumInstances; since the pool is told to instantiate everything at
    /// initialization, raising this also adds objects made up front.
    /// </summary>
    public const int Messages = 8;
    public static readonly Vector3 ShowOffset = new(0f, 1.5f, 0f);
    public const string DefaultText = "+1";
    public const float FontSize = 0.45f;
    public static readonly Color PlateColor = new(0f, 0f, 0f, 0.35f);
    /// <summary>The plate behind a message's words, in metres.</summary>
    public static readonly Vector2 PlateSize = new(1.1f, 0.6f);

    public static FlyingMessageManager Build(Scene scene)
    {
        var obj = scene.CreateObject("Flying Messages");
        var manager = obj.AddComponent<FlyingMessageManager>();
        manager.showOffset = ShowOffset;
        manager.defaultText = DefaultText;
        manager.pool = new Pool<FlyingMessage>
        {
            prefab = new Template("Flying Message", Message),
            root = obj.Transform,
            maximumInstances = Messages,
            instantiateAllAtInitialize = true,
        };
        return manager;
    }

    private static SceneObject Message()
    {
        // Made with the constructor instead of scene.CreateObject, so the template's object is put
        // together outside the scene.
        var obj = new SceneObject("Flying Message");
        var message = obj.AddComponent<FlyingMessage>();
        // The plate is a child while the text sits on the message's own object, so moving the
        // message carries both.
        var plate = new SceneObject("Plate", obj.Transform);
        var background = plate.AddComponent<SpriteRenderer>();
        background.sprite = Sprite.RoundedRectangle();
        background.size = PlateSize;
        background.billboard = true;
        background.color = PlateColor;
        var text = obj.AddComponent<WorldText>();
        text.fontSize = FontSize;
        message.textMesh = text;
        message.background = background;
        return obj;
    }
}
