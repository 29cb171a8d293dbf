namespace Driftwood.Desktop;

/// <summary>
/// A program that shows a scene of its own in the game's window instead of the game (the demo in samples/demo).
/// It takes the window's options only: the game's own (saves, service stand-ins, recordings) mean nothing to its scene.
/// </summary>
/// <param name="Name">The program's name in its usage.</param>
/// <param name="About">One sentence on what it shows, under the usage line.</param>
/// <param name="Load">Registers the scene with the new engine and loads it.</param>
public sealed record SceneProgram(string Name, string About, Action<Engine> Load);
