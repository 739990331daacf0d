using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>Reads a layer written by its name ("Props") into its number from <see cref="GameLayers"/>; a number or an unknown name is an error.</summary>
public sealed class LayerNameConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("a layer is written by its name, e.g. \"Props\"");
        var name = reader.GetString();
        if (!GameLayers.TryFind(name, out int layer))
            throw new JsonException($"'{name}' is not a layer of the game ({string.Join(", ", GameLayers.Names)})");
        return layer;
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options)
    {
        foreach (var name in GameLayers.Names)
        {
            if (GameLayers.TryFind(name, out int layer) && layer == value)
            {
                writer.WriteStringValue(name);
                return;
            }
        }
        throw new JsonException($"layer {value} has no name in the game's table");
    }
}
