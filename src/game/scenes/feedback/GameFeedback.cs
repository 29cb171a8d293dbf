using Tessory.Utilities;

/// <summary>
/// Answers the player's actions with sound and flying messages: a chop on every hit of a wood source, a pickup for
/// each item counted into the bag, a hand-over for each batch a build site takes, an unlock and a "New piece!"
/// message when a site completes in play, a splash as the character lands in the water and a catch with its
/// message for each fish in the net. It also fades the music in at the start and follows the sound switch with it.
/// Everything it listens to is set in the scene; it subscribes while enabled.
/// </summary>
public class GameFeedback : Component
{
    public const string UnlockMessage = "New piece!";
    public const float MusicFadeInTime = 1.5f;
    public const float MusicFadeOutTime = 0.4f;

    public SoundManager? soundManager;
    public FlyingMessageManager? messages;

    /// <summary>Set in the scene: the volume the music fades in to.</summary>
    public float musicVolume = 0.6f;

    public AudioClipList? chopSounds;
    public AudioClipList? pickupSounds;
    public AudioClipList? handOverSounds;
    public AudioClipList? unlockSounds;
    public AudioClipList? splashSounds;
    public AudioClipList? catchSounds;

    public float chopVolume = 0.9f;
    public float pickupVolume = 0.5f;
    public float handOverVolume = 0.6f;
    public float unlockVolume = 1f;
    public float splashVolume = 1f;
    public float catchVolume = 0.9f;

    /// <summary>Set in the scene: the health of every wood source.</summary>
    public Healable[] woodSources = [];
    public Collector? collector;
    public ResourceTaker[] buildSites = [];
    public FishNet? net;
    public PlayerMovementController? movement;

    private Action<float, Vector3>? _onChop;
    private Action<Collectable>? _onPickup;
    private Action<CollectableType, int>? _onHandOver;
    private Action<bool>[] _onSiteCompleted = [];
    private ResourceTaker[] _subscribedSites = [];
    private Action<Fish>? _onCatch;
    private Action? _onJump;
    private Tween _musicFade;

    protected override void OnCreated()
    {
        _onChop = (_, _) => Play(chopSounds, chopVolume);
        _onPickup = _ => Play(pickupSounds, pickupVolume);
        _onHandOver = (_, _) => Play(handOverSounds, handOverVolume);
        _onCatch = OnCatch;
        // The sound is delayed to the moment the jump meets the water.
        _onJump = () => Play(splashSounds, splashVolume, PlayerMovementController.JumpToWaterDuration);
    }

    protected override void OnEnabled()
    {
        // One handler per site, made again only when the scene gave another list; the list subscribed to is kept,
        // so disabling leaves exactly those sites.
        if (!ReferenceEquals(_subscribedSites, buildSites))
        {
            _subscribedSites = buildSites;
            _onSiteCompleted = new Action<bool>[buildSites.Length];
            for (int i = 0; i < buildSites.Length; i++)
            {
                var site = buildSites[i];
                _onSiteCompleted[i] = animate => OnSiteCompleted(site, animate);
            }
        }
        foreach (var source in woodSources) if (source != null) source.OnReceivedDamage += _onChop;
        if (collector != null) collector.OnCollected += _onPickup;
        for (int i = 0; i < _subscribedSites.Length; i++)
        {
            if (_subscribedSites[i] == null) continue;
            _subscribedSites[i].OnTaken += _onHandOver;
            _subscribedSites[i].OnCompleted += _onSiteCompleted[i];
        }
        if (net != null) net.OnCaughtFish += _onCatch;
        if (movement != null) movement.OnJumpToWater += _onJump;
    }

    protected override void OnDisabled()
    {
        foreach (var source in woodSources) if (source != null) source.OnReceivedDamage -= _onChop;
        if (collector != null) collector.OnCollected -= _onPickup;
        for (int i = 0; i < _subscribedSites.Length; i++)
        {
            if (_subscribedSites[i] == null) continue;
            _subscribedSites[i].OnTaken -= _onHandOver;
            _subscribedSites[i].OnCompleted -= _onSiteCompleted[i];
        }
        if (net != null) net.OnCaughtFish -= _onCatch;
        if (movement != null) movement.OnJumpToWater -= _onJump;
    }

    /// <summary>The music rises from silence, unless the player switched sound off.</summary>
    protected override void OnStart()
    {
        if (soundManager?.music is not { } music) return;
        music.volume = 0f;
        if (Engine.Preferences.GetInt(SoundManager.SoundKey, 1) == 1) _musicFade = music.DoFade(musicVolume, MusicFadeInTime);
    }

    /// <summary>The sound switch silences the music too, and brings it back.</summary>
    public void FollowSoundSwitch(bool on)
    {
        if (soundManager?.music is not { } music) return;
        _musicFade.Kill();
        _musicFade = music.DoFade(on ? musicVolume : 0f, on ? MusicFadeInTime : MusicFadeOutTime);
    }

    private void OnSiteCompleted(ResourceTaker site, bool animate)
    {
        // A site restored complete from the save was built in an earlier run: nothing happens now.
        if (!animate) return;
        Play(unlockSounds, unlockVolume);
        messages?.ShowFlyingMessage(UnlockMessage, (site.unlockArea ?? site.Transform).Position);
    }

    private void OnCatch(Fish fish)
    {
        Play(catchSounds, catchVolume);
        messages?.ShowFlyingMessage(CatchMessage(fish.type), fish.Transform.Position);
    }

    public static string CatchMessage(CollectableType type) => type == CollectableType.JellyFish ? "+1 jellyfish" : "+1 fish";

    // Effects are heard the same wherever they happen: the scene has no listener to place them around.
    private static void Play(AudioClipList? clips, float volume, float delay = 0f)
    {
        if (clips == null || clips.clips.Length == 0) return;
        clips.PlayNext2D(volume, delay);
    }
}
