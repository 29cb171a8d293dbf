/// <summary>
/// What one tutorial changes in the scene while it is on (hints shown, objects hidden, components and colliders
/// switched off) and its camera shot.
/// </summary>
[Serializable]
public class TutorialData
{
    /// <summary>The last value given to <see cref="ToggleTutorial"/>.</summary>
    public bool isOn;

    /// <summary>Set in the scene: shown while the tutorial is on.</summary>
    public SceneObject[] gameObjectsToEnable = [];

    /// <summary>Set in the scene: hidden while the tutorial is on.</summary>
    public SceneObject[] gameObjectsToDisable = [];

    /// <summary>Set in the scene: disabled while the tutorial is on.</summary>
    public Component[] behavioursToDisable = [];

    /// <summary>Set in the scene: disabled while the tutorial is on.</summary>
    public List<Collider> collidersToDisable = new();

    /// <summary>Set in the scene: the camera shot.</summary>
    public CameraFollow.CameraMode cameraMode;

    /// <summary>Set in the scene: seconds the shot is held after its first second; a tap ends it early.</summary>
    public float cameraWaitTime;

    /// <summary>Applies the tutorial's scene changes, or reverts them: every listed thing ends up as <paramref name="on"/> asks, whatever it was before.</summary>
    public void ToggleTutorial(bool on)
    {
        isOn = on;
        foreach (var obj in gameObjectsToEnable)
            if (obj != null) obj.SetActive(on);
        foreach (var obj in gameObjectsToDisable)
            if (obj != null) obj.SetActive(!on);
        foreach (var behaviour in behavioursToDisable)
            if (behaviour != null) behaviour.Enabled = !on;
        foreach (var collider in collidersToDisable)
            if (collider != null) collider.Enabled = !on;
    }
}
