using Tessory.Utilities;

namespace Driftwood.Desktop;

/// <summary>
/// The game's sounds are synthesized once per process, when the first scene that plays them is built: a good part of
/// that build. Started on spare threads beside it, they are mostly ready by the time the build asks for them (a clip
/// still being made is waited for, never made twice).
/// </summary>
internal static class SoundsAhead
{
    public static void Start()
    {
        Task.Run(SoundDesigns.MusicLoop);
        Task.Run(() =>
        {
            SoundDesigns.Unlock();
            SoundDesigns.Splash();
            SoundDesigns.Catch();
            SoundDesigns.Chop();
            SoundDesigns.HandOver();
            SoundDesigns.Pickup();
            SoundDesigns.BigClick();
            SoundDesigns.Tick();
            SoundDesigns.Click();
        });
    }
}
