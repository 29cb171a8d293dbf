namespace Driftwood.Desktop.Tests;

public class FrameTimeOverlayTests
{
    [Fact]
    public void A_hidden_readout_takes_in_frames_without_allocating()
    {
        var overlay = new FrameTimeOverlay();
        overlay.Add(1.0 / 60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Four seconds of frames: the figures are renewed eight times.
        for (int i = 0; i < 240; i++) overlay.Add(1.0 / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
