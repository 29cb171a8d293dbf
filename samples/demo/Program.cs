/*
 * Starts the demo: Main hands the command line and a SceneProgram built around DemoScene.Load to
 * the desktop runner, and returns its result as exit code.
 */
using Driftwood.Desktop;

namespace Driftwood.Demo;

public static class Program
{
    public static readonly SceneProgram Scene = new("Driftwood.Demo",
        "The engine's demonstration scene (lit and fogged primitives, an animated figure, a tween path with a trail, particles, " +
        "a hose tube, a fish school, world-space text and a UI button that counts clicks) in a portrait window.",
        DemoScene.Load);

    public static int Main(string[] args) => Driftwood.Desktop.Program.Run(args, Scene);
}
