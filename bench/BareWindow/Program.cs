using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The yardstick for the client's window: raylib from .NET with nothing of ours in between.
//
//   dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll [--quads N] [--glyphs N] [--textures K] [--fill F] [--no-msaa] [--seconds S]
//
// Without --seconds it opens a 1280x720 window, draws one frame, prints how long after the process
// started that frame was shown ("first frame N ms after launch", the same measure the client logs)
// and closes. With --seconds it draws N textured 48x48 quads
// and N glyphs of a TrueType font every frame, unthrottled, and prints the frame rate. The quads come
// from --textures K textures in turn (1 by default: raylib batches them into one draw).

var quads = Arg("--quads", 0);
var glyphs = Arg("--glyphs", 0);
var seconds = Arg("--seconds", 0);
var textureCount = Math.Max(1, Arg("--textures", 1));
// --fill F: the quads together cover F screens (tenths: --fill 35 is 3.5 screens), as a scene's overdraw does.
var fill = Arg("--fill", 0) / 10f;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(args.Contains("--no-msaa") ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(1280, 720, "Bare");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window"); return 1; }

if (seconds <= 0)
{
    Raylib.SetTargetFPS(60);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGreen);
    Raylib.DrawText("Loading", 560, 340, 40, Color.White);
    Raylib.EndDrawing();
    Console.WriteLine($"first frame {SinceLaunch():F0} ms after launch");
    Raylib.CloseWindow();
    return 0;
}

Raylib.SetTargetFPS(0);
var textures = new Texture2D[textureCount];
for (var i = 0; i < textures.Length; i++)
{
    var image = Raylib.GenImageGradientLinear(64, 64, i * 15, Color.Gold, Color.Maroon);
    textures[i] = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
}
var font = LoadFont();
var text = new string('W', Math.Max(1, glyphs / 40));
var lines = glyphs / Math.Max(1, text.Length);
var rng = new Random(1);
var side = fill > 0 && quads > 0 ? MathF.Sqrt(fill * 1280 * 720 / quads) : 48f;
var spots = Enumerable.Range(0, quads).Select(_ => new Vector2(rng.Next(0, Math.Max(1, 1280 - (int)side)), rng.Next(0, Math.Max(1, 720 - (int)side)))).ToArray();

var watch = Stopwatch.StartNew();
var frames = 0;
while (watch.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGreen);
    for (var i = 0; i < spots.Length; i++)
    {
        var t = textures[i % textures.Length];
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, 64, 64), new Rectangle(spots[i].X, spots[i].Y, side, side), Vector2.Zero, 0, Color.White);
    }
    for (var l = 0; l < lines; l++)
        Raylib.DrawTextEx(font, text, new Vector2(10 + l % 3 * 400, 10 + l % 40 * 17), 16, 0, Color.White);
    Raylib.EndDrawing();
    frames++;
}
Console.WriteLine($"{quads} quads of {side:F0} px from {textureCount} textures, {lines * text.Length} glyphs: {frames / watch.Elapsed.TotalSeconds:F1} frames a second over {watch.Elapsed.TotalSeconds:F1} s");
Raylib.CloseWindow();
return 0;

int Arg(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

static double SinceLaunch() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

// The face the client bundles, found by walking up to the repository's assets.
static Font LoadFont()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        var path = Path.Combine(dir.FullName, "assets", "fonts", "DejaVuSans.ttf");
        if (File.Exists(path)) return Raylib.LoadFontEx(path, 16, null, 0);
    }
    return Raylib.GetFontDefault();
}
