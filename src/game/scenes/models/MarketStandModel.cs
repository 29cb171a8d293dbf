namespace Driftwood.Game;

/// <summary>
/// The market stand on the deck: a low wooden counter under a striped awning on two posts, with two big buttons on
/// the counter's top, each with its name, a coin and a number over it. Local -z is the stand's front, towards the
/// camera; everything stays low enough not to hide the raft behind it.
/// </summary>
public static class MarketStandModel
{
    public const float Width = 1.0f;
    public const float Depth = 0.5f;
    public const float CounterHeight = 0.7f;
    public const float PostHeight = 1.75f;
    public const float PostSize = 0.08f;
    public static readonly Color CounterColor = Color.FromHex("#C68A4E");
    public static readonly Color TrimColor = Color.FromHex("#8A5A2B");
    public static readonly Color AwningRed = Color.FromHex("#E2533F");
    public static readonly Color AwningWhite = Color.FromHex("#FFF4E0");
    public const int AwningStripes = 6;
    public static readonly Vector3 ButtonSize = new(0.42f, 0.12f, 0.32f);
    /// <summary>The tap target is a little larger than the button, for a finger on a small screen.</summary>
    public static readonly Vector3 ButtonHitSize = new(0.5f, 0.5f, 0.46f);
    public const float ButtonSpacing = 0.52f;
    public const float LabelHeight = 0.55f;
    public const float LabelFontSize = 0.16f;
    public const float NumberHeight = 0.3f;
    public const float NumberFontSize = 0.26f;
    public const float CoinSize = 0.22f;
    public static readonly Color LabelColor = Color.White;
    public static readonly Color NumberColor = Color.FromHex("#FFE27A");

    /// <summary>The object name of the button labelled <paramref name="label"/>.</summary>
    public static string StandName(string label) => label + " Button";

    /// <summary>One button of the stand: the object that moves when pressed, its mesh, its tap target and its texts.</summary>
    public sealed record StandButton(SceneObject Root, MeshRenderer Mesh, BoxCollider HitBox, WorldText Label, WorldText Number, WorldText Note);

    /// <summary>
    /// The stand under <paramref name="parent"/> with a button per colour, left to right; its root and its buttons. Each
    /// button's price shows beside <paramref name="coinIcon"/>, the icon the coin counter uses.
    /// </summary>
    public static (SceneObject Root, StandButton[] Buttons) Build(Scene scene, Transform? parent, Vector3 localPosition, int buttonLayer,
        string coinIcon, params (string Label, Color Color)[] buttons)
    {
        var root = scene.CreateObject("Market Stand", parent);
        root.Transform.LocalPosition = localPosition;

        var wood = new Material("Market Wood");
        MeshRenderer.CreateObject(scene, "Counter", root.Transform, Meshes.Box(Width, CounterHeight, Depth, CounterColor), wood,
            new Vector3(0f, CounterHeight * 0.5f, 0f));
        MeshRenderer.CreateObject(scene, "Counter Top", root.Transform, Meshes.Box(Width + 0.08f, 0.05f, Depth + 0.08f, TrimColor), wood,
            new Vector3(0f, CounterHeight + 0.025f, 0f));
        // Alike parts share their mesh, so they draw as one batch.
        var post = Meshes.Box(PostSize, PostHeight, PostSize, TrimColor);
        foreach (float side in new[] { -1f, 1f })
            MeshRenderer.CreateObject(scene, "Post", root.Transform, post, wood,
                new Vector3(side * (Width * 0.5f - PostSize), PostHeight * 0.5f, Depth * 0.5f - PostSize));
        float stripe = (Width + 0.2f) / AwningStripes;
        Mesh[] stripes = [Meshes.Box(stripe, 0.05f, Depth + 0.3f, AwningRed), Meshes.Box(stripe, 0.05f, Depth + 0.3f, AwningWhite)];
        for (int i = 0; i < AwningStripes; i++)
        {
            float x = -(Width + 0.2f) * 0.5f + stripe * (i + 0.5f);
            MeshRenderer.CreateObject(scene, "Awning", root.Transform, stripes[i % 2], wood, new Vector3(x, PostHeight, -0.1f));
        }

        var made = new StandButton[buttons.Length];
        float first = -(buttons.Length - 1) * ButtonSpacing * 0.5f;
        for (int i = 0; i < buttons.Length; i++)
            made[i] = Button(scene, root.Transform, new Vector3(first + i * ButtonSpacing, CounterHeight + 0.05f + ButtonSize.Y * 0.5f, -0.02f),
                buttonLayer, coinIcon, buttons[i].Label, buttons[i].Color);
        return (root, made);
    }

    private static StandButton Button(Scene scene, Transform? parent, Vector3 localPosition, int layer, string coinIcon, string label, Color color)
    {
        var root = scene.CreateObject(StandName(label), parent);
        root.Transform.LocalPosition = localPosition;
        root.Layer = layer;
        var meshObject = MeshRenderer.CreateObject(scene, "Button", root.Transform, Meshes.Box(ButtonSize, color), new Material(label + " Button"), Vector3.Zero);
        var hit = root.AddComponent<BoxCollider>();
        hit.size = ButtonHitSize;
        hit.center = new Vector3(0f, ButtonHitSize.Y * 0.5f - ButtonSize.Y * 0.5f, 0f);

        var title = Text(scene, root.Transform, "Label", new Vector3(0f, LabelHeight, 0f), label, LabelFontSize, LabelColor);
        var coin = scene.CreateObject("Coin", root.Transform);
        coin.Transform.LocalPosition = new Vector3(-0.16f, NumberHeight, 0f);
        var coinSprite = coin.AddComponent<SpriteRenderer>();
        coinSprite.sprite = Sprite.Icon(coinIcon);
        coinSprite.billboard = true;
        coinSprite.size = new Vector2(CoinSize, CoinSize);
        var number = Text(scene, root.Transform, "Number", new Vector3(0.08f, NumberHeight, 0f), "", NumberFontSize, NumberColor);
        var note = Text(scene, root.Transform, "Note", new Vector3(0f, LabelHeight + 0.22f, 0f), "", LabelFontSize * 0.8f, NumberColor);
        return new StandButton(root, meshObject.GetComponent<MeshRenderer>()!, hit, title, number, note);
    }

    private static WorldText Text(Scene scene, Transform parent, string name, Vector3 at, string words, float size, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var text = obj.AddComponent<WorldText>();
        text.text = words;
        text.fontSize = size;
        text.color = color;
        return text;
    }
}
