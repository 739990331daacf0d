using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Rendering;

/// <summary>Text shown in the world on a camera-facing plane, centred on the object (floating texts, labels).</summary>
public sealed class TextMesh : Renderer
{
    [SerializeField] private string _text = "";
    [SerializeField] private float _characterSize = 1f;
    [SerializeField] private int _fontSize = 48;
    private int _version;

    /// <summary>Draw order among sprites and 3D texts: lower values are drawn first (behind).</summary>
    public int SortingOrder;

    /// <summary>The text (null reads as empty). Changing it makes the host draw the new text once.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _version++;
        }
    }

    /// <summary>Height of one line of text in world units (before the object's scale); positive.</summary>
    public float CharacterSize
    {
        get => _characterSize;
        set => _characterSize = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Pixel size the glyphs are drawn at before scaling into the world (8–256); higher is sharper.</summary>
    public int FontSize
    {
        get => _fontSize;
        set { int v = Math.Clamp(value, 8, 256); if (v != _fontSize) { _fontSize = v; _version++; } }
    }

    /// <summary>Changes whenever the text or its font size changes.</summary>
    public int Version => _version;
}
