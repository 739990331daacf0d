/*
 * Paints sprites into one 512×512 image and saves it with two JSON files that describe it. The
 * statements run top to bottom: each block draws into the shared image and adds its rectangle to
 * the frame list, which is written out at the end. Fireballs fill y 0 to 63, bolts 64 to 191 and
 * badges 192 to 319, so a change in the size of one row moves the rows below it. The blocks also
 * share one random generator, which makes their order part of the result.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Draws the tutorial atlas on the CPU (no window needed) and writes the PNG and its frame list.
var outDir = args.Length > 0 ? args[0] : Path.Combine("content", "atlases");
Directory.CreateDirectory(outDir);
SetTraceLogLevel(TraceLogLevel.Warning);

const int AtlasSize = 512;
var img = GenImageColor(AtlasSize, AtlasSize, Color.Blank);
var frames = new List<(string Name, int X, int Y, int W, int H)>();
// The fixed seed repeats the same picture on each run. An extra draw from it anywhere changes all
// the shapes that come after.
var rng = new Random(7);

// fireball: six 64 px frames of a glowing core with flickering tongues
for (int f = 0; f < 6; f++)
{
    int x0 = f * 64, y0 = 0;
    var c = new Vector2(x0 + 32, y0 + 36);
    for (int t = 0; t < 7; t++)
    {
        // Y grows downwards, so -π/2 points up. The seven tongues fan out 0.38 radians apart, up
        // to 1.14 either side, and the sine sways each by at most 0.12 from frame to frame.
        double a = -Math.PI / 2 + (t - 3) * 0.38 + Math.Sin(f * 1.7 + t) * 0.12;
        float len = 12 + (float)rng.NextDouble() * 9;
        var tip = c + new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) * (14 + len);
        ImageDrawCircleV(ref img, tip, 4 + (int)(rng.NextDouble() * 3), new Color(255, 90, 20, 200));
        // A wider disc just past halfway joins the tongue's tip to the core.
        ImageDrawCircleV(ref img, Vector2.Lerp(c, tip, 0.55f), 7, new Color(255, 120, 30, 230));
    }
    // Runs -1, 0, 1 and repeats, so the core swells and shrinks over three frames. The discs below
    // go from largest to smallest, since each covers the middle of the one before.
    int wobble = (f % 3) - 1;
    ImageDrawCircleV(ref img, c, 19 + wobble, new Color(230, 70, 20, 255));
    ImageDrawCircleV(ref img, c + new Vector2(0, 1), 15 + wobble, new Color(255, 140, 30, 255));
    ImageDrawCircleV(ref img, c + new Vector2(0, 2), 10, new Color(255, 210, 70, 255));
    ImageDrawCircleV(ref img, c + new Vector2(0, 3), 5 + (f & 1), new Color(255, 250, 210, 255));
    frames.Add(($"fireball_{f + 1:0000}", x0, y0, 64, 64));
}

// tesla bolt: ten 48 x 128 frames of a jagged bolt with a glow and a white core
for (int f = 0; f < 10; f++)
{
    int x0 = f * 48, y0 = 64;
    var points = new List<Vector2>();
    var p = new Vector2(x0 + 24, y0 + 4);
    points.Add(p);
    // Each step goes down 10 to 20 pixels, so the loop ends, and the last point is held at y0 +
    // 124 to stay in the frame. X is picked around the centre line and not from the previous
    // point, which keeps the bolt from drifting sideways.
    while (p.Y < y0 + 120)
    {
        p = new Vector2(Math.Clamp(x0 + 24 + (float)(rng.NextDouble() * 2 - 1) * 14, x0 + 6, x0 + 42), Math.Min(y0 + 124, p.Y + 10 + (float)rng.NextDouble() * 10));
        points.Add(p);
    }
    // Each width is drawn along the whole bolt before the next one; drawing all three per segment
    // would lay the glow of one segment over the white core of the last.
    for (int i = 1; i < points.Count; i++) ImageDrawLineEx(ref img, points[i - 1], points[i], 7, new Color(90, 150, 255, 110));
    for (int i = 1; i < points.Count; i++) ImageDrawLineEx(ref img, points[i - 1], points[i], 4, new Color(150, 200, 255, 220));
    for (int i = 1; i < points.Count; i++) ImageDrawLineEx(ref img, points[i - 1], points[i], 2, new Color(255, 255, 255, 255));
    // a side branch on every other frame
    if (f % 2 == 0 && points.Count > 4)
    {
        var b0 = points[points.Count / 2];
        // Only even frames get here: 0, 4 and 8 branch to the right, 2 and 6 to the left.
        var b1 = b0 + new Vector2(f % 4 == 0 ? 14 : -14, 16);
        ImageDrawLineEx(ref img, b0, b1, 3, new Color(150, 200, 255, 200));
        ImageDrawLineEx(ref img, b0, b1, 1, Color.White);
    }
    frames.Add(($"bolt_tesla_{f + 1:0000}", x0, y0, 48, 128));
}

// pictures: a play button and three generic share badges with a letter
void Badge(int x0, int y0, Color fill, Color rim)
{
    var c = new Vector2(x0 + 64, y0 + 64);
    // The larger disc goes first, so the fill leaves a ring 6 pixels wide showing.
    ImageDrawCircleV(ref img, c, 60, rim);
    ImageDrawCircleV(ref img, c, 54, fill);
}
void Bar(int x, int y, int w, int h) => ImageDrawRectangle(ref img, x, y, w, h, Color.White);

int py = 192;
Badge(0, py, new Color(88, 178, 92, 255), new Color(236, 246, 230, 255));
// The same three corners are drawn in both winding orders, so the triangle is filled whichever
// order the routine accepts.
ImageDrawTriangle(ref img, new Vector2(50, py + 36), new Vector2(50, py + 92), new Vector2(96, py + 64), Color.White);
ImageDrawTriangle(ref img, new Vector2(50, py + 36), new Vector2(96, py + 64), new Vector2(50, py + 92), Color.White);
frames.Add(("play", 0, py, 128, 128));

Badge(128, py, new Color(64, 160, 230, 255), new Color(230, 244, 252, 255)); // T
Bar(128 + 36, py + 34, 56, 12);
Bar(128 + 58, py + 34, 12, 60);
frames.Add(("t_share", 128, py, 128, 128));

Badge(256, py, new Color(60, 90, 170, 255), new Color(228, 234, 250, 255)); // F
Bar(256 + 44, py + 32, 12, 64);
Bar(256 + 44, py + 32, 42, 12);
Bar(256 + 44, py + 58, 34, 11);
frames.Add(("f_share", 256, py, 128, 128));

Badge(384, py, new Color(232, 128, 48, 255), new Color(252, 238, 224, 255)); // B
int bx = 384 + 44, by = py + 32;
Bar(bx, by, 12, 64);
Bar(bx, by, 30, 11);
Bar(bx, by + 27, 32, 10);
Bar(bx, by + 53, 32, 11);
ImageDrawCircleV(ref img, new Vector2(bx + 30, by + 16), 15, Color.White);
ImageDrawCircleV(ref img, new Vector2(bx + 31, by + 47), 17, Color.White);
// The holes of the letter are painted over the white discs in the badge's own fill colour, so
// these four lines must follow the discs and change together with that colour.
ImageDrawCircleV(ref img, new Vector2(bx + 29, by + 16), 5, new Color(232, 128, 48, 255));
ImageDrawCircleV(ref img, new Vector2(bx + 30, by + 47), 6, new Color(232, 128, 48, 255));
ImageDrawRectangle(ref img, bx + 12, by + 11, 17, 10, new Color(232, 128, 48, 255));
ImageDrawRectangle(ref img, bx + 12, by + 37, 18, 16, new Color(232, 128, 48, 255));
frames.Add(("b_share", 384, py, 128, 128));

var png = Path.GetFullPath(Path.Combine(outDir, "TutorialAtlas.png"));
// Ends with exit code 1 before either JSON file is written, so a failed export leaves no new frame
// list behind.
if (!ExportImage(img, png)) { Console.Error.WriteLine($"could not write {png}"); return 1; }
UnloadImage(img);

var json = new StringBuilder();
// The JSON is put together by hand without escaping, which works because the frame names hold only
// letters, digits and underscores.
json.Append("{\n  \"texture\": \"TutorialAtlas.png\",\n  \"width\": ").Append(AtlasSize).Append(",\n  \"height\": ").Append(AtlasSize).Append(",\n  \"frames\": [\n");
for (int i = 0; i < frames.Count; i++)
{
    var (n, x, y, w, h) = frames[i];
    json.Append($"    {{ \"name\": \"{n}\", \"x\": {x}, \"y\": {y}, \"w\": {w}, \"h\": {h} }}").Append(i + 1 < frames.Count ? ",\n" : "\n");
}
json.Append("  ]\n}\n");
File.WriteAllText(Path.Combine(outDir, "TutorialAtlas.json"), json.ToString());
// The texture path is fixed and does not follow the output folder given on the command line.
File.WriteAllText(Path.Combine(outDir, "TutorialAtlasMaterial.json"), "{\n  \"type\": \"material\",\n  \"texture\": \"atlases/TutorialAtlas.png\"\n}\n");
Console.WriteLine($"wrote {png} with {frames.Count} frames");
return 0;
