using Tessory.Utilities;

/// <summary>
/// A build site's need display: one slot per remaining need, laid out in one column for up to three needs and in
/// two columns from four, in the plane of <see cref="uiRoot"/>'s local x and z axes.
/// </summary>
public class ResourceTakerUIController : Component
{
    public const float HideDuration = 0.5f;

    /// <summary>Set in the scene: the whole display.</summary>
    public Transform? uiRoot;

    /// <summary>Set in the scene: the slots, at least as many as the site has needs.</summary>
    public ResourceAmountUI[] resourceAmountUIs = [];

    /// <summary>Set in the scene: half the distance between the two columns.</summary>
    public float uiHorizontalOffset;

    /// <summary>Set in the scene: the distance between rows (between the two rows of a pair).</summary>
    public float uiVerticalOffset;

    private Vector3 _shownScale = Vector3.One;
    private bool _hidden;
    private Tween _hideTween;
    private Action? _deactivateRoot;

    private bool _prepared;

    protected override void OnCreated() => Prepare();

    // The engine creates an inactive object's components only when it is first activated, but a hidden build site is
    // set up before that: the display's scene size must be read before the site first hides it.
    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        if (uiRoot != null) _shownScale = uiRoot.LocalScale;
        _deactivateRoot = DeactivateRoot;
    }

    /// <summary>Shows the needs in order; slots beyond them are switched off. Needs beyond the slots are not shown
    /// (the site reports that as a configuration error).</summary>
    public void UpdateUI(List<ResourceAmountPair> neededResources)
    {
        Prepare();
        int n = neededResources.Count;
        bool singleColumn = n <= 3;
        var kinds = CollectableManager.Instance;
        for (int i = 0; i < resourceAmountUIs.Length; i++)
        {
            var slot = resourceAmountUIs[i];
            if (slot == null) continue;
            if (i >= n)
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            PlaceSlot(slot.Transform, i, n);
            slot.SceneObject.SetActive(true);
            var need = neededResources[i];
            slot.UpdateUI(need.amount.ToCountText(), kinds.GetCollectableDataFromType(need.collectableType).icon, singleColumn);
        }
    }

    /// <summary>Hides the display: shrinking to nothing over <see cref="HideDuration"/>, or at once.</summary>
    public void ToggleOffUI(bool animate)
    {
        Prepare();
        if (uiRoot == null) return;
        _hideTween.Kill();
        _hidden = true;
        if (animate)
        {
            _hideTween = uiRoot.DoScale(0f, HideDuration).OnComplete(_deactivateRoot!);
            return;
        }
        uiRoot.LocalScale = Vector3.Zero;
        uiRoot.SceneObject.SetActive(false);
    }

    /// <summary>Shows a hidden display again at its scene size, for a site that is given needs after it completed.</summary>
    public void ToggleOnUI()
    {
        Prepare();
        // A display that was never hidden keeps whatever the scene gave it.
        if (uiRoot == null || !_hidden) return;
        _hidden = false;
        _hideTween.Kill();
        uiRoot.LocalScale = _shownScale;
        uiRoot.SceneObject.SetActive(true);
    }

    private void PlaceSlot(Transform slot, int i, int n)
    {
        float h = uiHorizontalOffset, v = uiVerticalOffset;
        var (x, z) = n switch
        {
            1 => (0f, 0f),
            2 => (0f, i == 0 ? v * 0.5f : -v * 0.5f),
            3 => (0f, v - i * v),
            4 => (i < 2 ? -h : h, i % 2 == 0 ? v * 0.5f : -v * 0.5f),
            5 => i < 3 ? (-h, v * 0.5f - i * v * 0.5f) : (h, i == 3 ? v * 0.5f : -v * 0.5f),
            // From six on, the first six form two columns of three; further slots keep where they are.
            _ when i < 6 => (i < 3 ? -h : h, v * 0.5f - (i % 3) * v * 0.5f),
            _ => (float.NaN, float.NaN),
        };
        if (!float.IsNaN(x)) slot.LocalPosition = new Vector3(x, 0f, z);
    }

    private void DeactivateRoot()
    {
        if (uiRoot != null) uiRoot.SceneObject.SetActive(false);
    }
}
