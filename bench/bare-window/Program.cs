using Raylib_cs;

// Opens the game's window (same size, title and flags), presents one cleared frame and exits: the start-up the
// game is measured against by `dotnet run -c Release --project bench -- startup`.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Driftwood");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
Console.WriteLine("First frame presented");
Raylib.CloseWindow();
