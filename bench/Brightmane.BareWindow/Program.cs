using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// dotnet bench/Brightmane.BareWindow/bin/Release/net10.0/Brightmane.BareWindow.dll
// Opens a window as the game does (hidden, sized, shown), draws one frame, closes, and says when the frame was drawn.
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
InitWindow(1280, 720, "Bare window");
ClearWindowState(ConfigFlags.HiddenWindow);
BeginDrawing();
ClearBackground(new Color(120, 170, 220, 255));
DrawText("one frame", 20, 20, 40, Color.White);
EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
CloseWindow();
Console.WriteLine($"first frame drawn {ms:F0} ms after the start");
