/// <summary>Placing the joysticks' debug images on the screen.</summary>
internal static class ScreenImages
{
    /// <summary>Puts a UI graphic's pivot on a screen pixel (z of the screen position is ignored).</summary>
    public static void Place(Graphic graphic, Vector3 screenPosition)
    {
        var pixel = new Vector2(screenPosition.X, screenPosition.Y);
        if (graphic.RectTransform is { } rect) rect.ScreenPosition = pixel;
        else graphic.Transform.Position = new Vector3(pixel, graphic.Transform.Position.Z);
    }

    public static void Show(Component? image, bool shown) => image?.SceneObject.SetActive(shown);
}
