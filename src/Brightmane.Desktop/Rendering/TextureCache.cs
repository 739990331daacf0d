using Brightmane.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Rendering;

/// <summary>Textures of content files by name, loaded on first use; a file that does not load draws plain white.</summary>
internal sealed class TextureCache
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    /// <summary>Raylib's default 1×1 white texture: "no texture" for the textured shaders.</summary>
    public Texture2D White { get; private set; }

    public void Load() =>
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var tex)) return tex;
        var path = ContentPaths.Combine(name);
        tex = File.Exists(path) ? LoadTexture(path) : default;
        if (tex.Id == 0)
        {
            Log.Warn($"texture '{name}' could not be loaded from {path}; drawing it plain");
            tex = White;
        }
        else
        {
            SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        _textures.Add(name, tex);
        return tex;
    }

    public void Unload()
    {
        foreach (var t in _textures.Values) if (t.Id != White.Id) UnloadTexture(t);
        _textures.Clear();
    }
}
