/*
 * Tween starts the move and fades whose flags are set, all with the same duration; calling one
 * directly ignores its flag.
 */
namespace Tessory.Utilities;

/// <summary>Slides and fades its element when asked. Its tweens follow the game's time scale.</summary>
public class TweenOnCue : Component
{
    public bool anchorMove;
    public bool fadeIn;
    public bool fadeOut;
    public Vector2 targetPos;

    public void Tween(float time)
    {
        if (anchorMove) AnchorMove(time);
        if (fadeIn) FadeIn(time);
        if (fadeOut) FadeOut(time);
    }

    public void AnchorMove(float time) => Require<RectTransform>().DoAnchorPos(targetPos, time);

    public void FadeIn(float time) => Require<Graphic>().DoFade(1f, time);

    public void FadeOut(float time) => Require<Graphic>().DoFade(0f, time);

    /// <summary>
    /// Looked up on every call, so a missing component throws only when its tween starts, after
    /// earlier ones have begun.
    /// </summary>
    private T Require<T>() where T : Component =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name} to tween.");
}
