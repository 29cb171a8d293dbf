using Tessory.Utilities;

/// <summary>
/// A trigger that notices the player: a collider on a layer of <see cref="SharedProperties.playerLayerMask"/> whose
/// object carries a <see cref="Player"/>. While the player is inside it tints its glowing parts; other features
/// listen to its enter and exit events. Nothing tints it at start, so its first look is the scene's.
/// </summary>
public class PlayerInteractionArea : Component
{
    private Player? _interactorPlayer;

    public event Action<Player>? OnCharacterEnterEvent;
    public event Action<Player>? OnCharacterExitEvent;

    /// <summary>Set in the scene: tinted to show whether the player is inside.</summary>
    public SpriteRenderer[] glowingSprites = [];

    /// <summary>Set in the scene: tinted likewise.</summary>
    public WorldText[] glowingTexts = [];

    public Color idleColor = Color.White;
    public Color playerInteractingColor = Color.White;

    /// <summary>The player now inside, or null.</summary>
    public Player? InteractorPlayer => _interactorPlayer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!OnPlayerLayer(other)) return;
        // A body on a player layer that is not the player (a prop, a part of the character) is no interactor.
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;
        _interactorPlayer = player;
        ChangeColor(playerInteractingColor);
        OnCharacterEnter(player);
        OnCharacterEnterEvent?.Invoke(player);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var player = _interactorPlayer;
        // Matched by object, so a player destroyed inside (which no longer answers for its components) is let go too.
        if (player == null || !OnPlayerLayer(other) || other.SceneObject != player.SceneObject) return;
        _interactorPlayer = null;
        ChangeColor(idleColor);
        OnCharacterExit(player);
        OnCharacterExitEvent?.Invoke(player);
    }

    protected virtual void OnCharacterEnter(Player character) { }

    protected virtual void OnCharacterExit(Player character) { }

    public virtual void ChangeColor(Color newColor)
    {
        foreach (var sprite in glowingSprites)
            if (sprite != null) sprite.color = newColor;
        foreach (var text in glowingTexts)
            if (text != null) text.color = newColor;
    }

    private static bool OnPlayerLayer(Collider other) => SharedProperties.Instance.playerLayerMask.HasLayer(other.SceneObject.Layer);
}
