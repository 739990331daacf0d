using System.Numerics;
using System.Text.Json;

namespace Brightmane.Engine.Atlas;

/// <summary>
/// A texture atlas: one PNG and its named frames. The file format (content/atlases/NAME.json):
/// <code>{ "texture": "NAME.png", "width": 512, "height": 512, "frames": [ { "name": "a", "x": 0, "y": 0, "w": 64, "h": 64 } ] }</code>
/// The texture path is relative to the JSON file's folder; frame rectangles are pixels, y from the top.
/// </summary>
public sealed class TextureAtlas
{
    private readonly Dictionary<string, AtlasFrame> _frames;

    public TextureAtlas(string name, string texturePath, int width, int height, IEnumerable<(string Name, int X, int Y, int W, int H)> frames)
    {
        if (width <= 0 || height <= 0) throw new AtlasException($"atlas '{name}': size {width}x{height} must be positive", name);
        Name = name;
        TexturePath = texturePath;
        Width = width;
        Height = height;
        _frames = new Dictionary<string, AtlasFrame>(StringComparer.Ordinal);
        foreach (var (n, x, y, w, h) in frames)
        {
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > width || y + h > height)
                throw new AtlasException($"atlas '{name}': frame '{n}' ({x},{y} {w}x{h}) lies outside the {width}x{height} texture", name, n);
            if (!_frames.TryAdd(n, new AtlasFrame(n, x, y, w, h, new Vector4((float)x / width, (float)y / height, (float)w / width, (float)h / height))))
                throw new AtlasException($"atlas '{name}': frame '{n}' is listed twice", name, n);
        }
    }

    public string Name { get; }

    /// <summary>The PNG, relative to the content folder (e.g. "atlases/TutorialAtlas.png").</summary>
    public string TexturePath { get; }

    /// <summary>Texture size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    public int FrameCount => _frames.Count;
    public IEnumerable<string> FrameNames => _frames.Keys;

    /// <summary>The frame named <paramref name="frameName"/>; throws <see cref="AtlasException"/> naming the atlas and the frame when absent.</summary>
    public AtlasFrame GetFrame(string frameName)
        => _frames.TryGetValue(frameName, out var f) ? f
            : throw new AtlasException($"atlas '{Name}' has no frame '{frameName}'", Name, frameName);

    public bool TryGetFrame(string frameName, out AtlasFrame frame) => _frames.TryGetValue(frameName, out frame);

    /// <summary>Reads an atlas document; <paramref name="folder"/> is the content-relative folder of the file.</summary>
    public static TextureAtlas Parse(string json, string name, string folder = "atlases")
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var texture = root.GetProperty("texture").GetString() ?? throw new AtlasException($"atlas '{name}': 'texture' is empty", name);
            int width = root.GetProperty("width").GetInt32(), height = root.GetProperty("height").GetInt32();
            var frames = new List<(string, int, int, int, int)>();
            foreach (var f in root.GetProperty("frames").EnumerateArray())
            {
                var fname = f.GetProperty("name").GetString() ?? throw new AtlasException($"atlas '{name}': a frame has no name", name);
                frames.Add((fname, f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(), f.GetProperty("w").GetInt32(), f.GetProperty("h").GetInt32()));
            }
            var path = string.IsNullOrEmpty(folder) ? texture : folder.TrimEnd('/') + "/" + texture;
            return new TextureAtlas(name, path, width, height, frames);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new AtlasException($"atlas '{name}' is malformed: {ex.Message}", name, null, ex);
        }
    }
}
