using System.Diagnostics;
using Raylib_cs;

// The floor of a cold start: the same window package the game uses, one cleared frame
// presented, nothing else. Prints how long after the process started that frame was on
// screen, in the game's own start-up log wording, so one benchmark reads both.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Tidewire floor");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
using var self = Process.GetCurrentProcess();
var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
Console.WriteLine(FormattableString.Invariant($"floor: first frame presented {ms:0} ms after the process started"));
Raylib.CloseWindow();
