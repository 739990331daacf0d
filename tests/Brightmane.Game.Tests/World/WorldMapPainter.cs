/*
 * Renders a generated world as a map image for people to look at. Save first colours each pixel
 * from region, slope, height and water, then stamps markers over that picture and passes the
 * buffer to WritePng. The drawing helpers share one RGB byte array, three bytes per pixel with the
 * north row first, and go through Put, which does the bounds check. WritePng builds the file from
 * chunks with their lengths and checksums.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Tests.World;

/// <summary>Draws a generated world top-down into a PNG (1 pixel per world unit): shaded regions, water, props and places.</summary>
internal static class WorldMapPainter
{
    public static void Save(GeneratedWorld world, string path, float unitsPerPixel = 1f)
    {
        int w = (int)((world.MaxX - world.MinX) / unitsPerPixel), h = (int)((world.MaxZ - world.MinZ) / unitsPerPixel);
        var rgb = new byte[w * h * 3];
        var colours = new Dictionary<RegionKind, (int R, int G, int B)>();
        // Each region kind found in the world needs an entry here, or the lookup per pixel throws.
        foreach (var r in world.Data.Regions!) colours[r.Kind] = Parse(r.Color);
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                // The half pixel samples the middle of the pixel. Image rows run downward, so z
                // counts down from MaxZ.
                float x = world.MinX + (px + 0.5f) * unitsPerPixel, z = world.MaxZ - (py + 0.5f) * unitsPerPixel; // north up
                var c = colours[world.RegionAt(x, z)];
                var n = world.Terrain.SampleNormal(x, z);
                // Slopes facing west and north come out brighter. Flat ground, with its normal
                // straight up, gets 0.55 + 0.6 × 0.7 = 0.97.
                float light = Math.Clamp(0.55f + 0.6f * (n.X * -0.5f + n.Y * 0.7f + n.Z * 0.5f), 0.3f, 1.3f);
                float height = world.HeightAt(x, z);
                // Higher land is lighter, up to 1.4 times from a height of 48.
                float tint = 1f + Math.Clamp(height / 120f, 0f, 0.4f);
                // Water replaces the land colour and darkens down to a depth of 5, where it
                // reaches (40, 60, 150).
                float depth = world.WaterDepthAt(x, z);
                (int R, int G, int B) col = depth > 0f
                    ? (40, (int)(110 - Math.Min(depth, 5f) * 10), (int)(210 - Math.Min(depth, 5f) * 12))
                    : ((int)(c.R * light * tint), (int)(c.G * light * tint), (int)(c.B * light * tint));
                Put(rgb, w, h, px, py, col);
            }
        // Later marks cover earlier ones, so the order from here on decides what stays visible;
        // the start is drawn last and lies on top.
        foreach (var p in world.Props)
        {
            var col = p.Kind switch
            {
                "tree_pine" => (20, 60, 25), "tree_leafy" => (40, 120, 30), "tree_dead" => (90, 70, 50), "rock" => (70, 70, 75),
                "house" => (180, 60, 40), "fence" => (120, 80, 40), "reeds" => (150, 170, 70), _ => (250, 250, 250),
            };
            // Marker radii are in pixels and keep their size at any scale, unlike the landmark
            // rings, whose radius is in world units.
            Dot(rgb, w, h, world, p.Position.X, p.Position.Z, p.Kind is "house" or "mill" or "ruins" or "witch_hut" ? 4 : 1, col, unitsPerPixel);
        }
        foreach (var p in world.Pickups)
        {
            var col = p.Food switch
            {
                WorldFoodKind.FoodEndless => (200, 30, 120), WorldFoodKind.FoodSingle => p.Kind == "carrot" ? (255, 140, 0) : (230, 30, 30),
                _ => (120, 200, 255),
            };
            Dot(rgb, w, h, world, p.Position.X, p.Position.Z, 1, col, unitsPerPixel);
        }
        foreach (var l in world.Landmarks) Ring(rgb, w, h, world, l.Position.X, l.Position.Z, Math.Min(l.Radius, 20f), (255, 255, 0), unitsPerPixel);
        foreach (var s in world.HorseSpots) Dot(rgb, w, h, world, s.Position.X, s.Position.Z, 3, (120, 60, 20), unitsPerPixel);
        Dot(rgb, w, h, world, world.Start.X, world.Start.Z, 4, (255, 255, 255), unitsPerPixel);
        WritePng(path, w, h, rgb);
    }

    /// <summary>
    /// Expects "#rrggbb" and skips the first character: "#6f9a3c" gives (111, 154, 60). A shorter
    /// string throws.
    /// </summary>
    private static (int, int, int) Parse(string hex) =>
        (Convert.ToInt32(hex.Substring(1, 2), 16), Convert.ToInt32(hex.Substring(3, 2), 16), Convert.ToInt32(hex.Substring(5, 2), 16));

    private static void Put(byte[] rgb, int w, int h, int px, int py, (int R, int G, int B) c)
    {
        // Marks near the border may reach past the image; those pixels are dropped here, so
        // callers need no check.
        if (px < 0 || py < 0 || px >= w || py >= h) return;
        int o = (py * w + px) * 3;
        // Light and tint can push a channel above 255, and a bare byte cast would wrap it round to
        // a dark value.
        rgb[o] = (byte)Math.Clamp(c.R, 0, 255); rgb[o + 1] = (byte)Math.Clamp(c.G, 0, 255); rgb[o + 2] = (byte)Math.Clamp(c.B, 0, 255);
    }

    private static void Dot(byte[] rgb, int w, int h, GeneratedWorld world, float x, float z, int r, (int, int, int) c, float upp)
    {
        int cx = (int)((x - world.MinX) / upp), cy = (int)((world.MaxZ - z) / upp);
        // The extra 1 fills out small dots: radius 1 becomes a full 3 × 3 block, while radius 0
        // stays a single pixel.
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                if (dx * dx + dy * dy <= r * r + 1) Put(rgb, w, h, cx + dx, cy + dy, c);
    }

    private static void Ring(byte[] rgb, int w, int h, GeneratedWorld world, float x, float z, float r, (int, int, int) c, float upp)
    {
        // 180 points lie 2 degrees apart, about 0.7 units at the largest radius of 20, so the ring
        // has no holes at one unit per pixel.
        for (int a = 0; a < 180; a++)
        {
            float t = a * MathF.Tau / 180f;
            Dot(rgb, w, h, world, x + MathF.Cos(t) * r, z + MathF.Sin(t) * r, 0, c, upp);
        }
    }

    /// <summary>A minimal PNG: 8-bit RGB, one IDAT, no filtering.</summary>
    public static void WritePng(string path, int w, int h, byte[] rgb)
    {
        using var fs = File.Create(path);
        fs.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 2, plain RGB. The last three bytes stay zero: standard
        // compression and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(fs, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The inner using must close the compressor before ToArray, or the end of the stream would
        // be missing. Each row starts with a 0 byte, which means unfiltered.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < h; y++) { z.WriteByte(0); z.Write(rgb, y * w * 3, w * 3); }
        Chunk(fs, "IDAT", raw.ToArray());
        Chunk(fs, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, but the checksum covers the type and the data, so
        // those two are joined in one array. The same four bytes then serve for the checksum.
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        data.CopyTo(td, 4);
        s.Write(td);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(td));
        s.Write(len);
    }

    private static uint Crc(byte[] data)
    {
        // The CRC-32 that PNG asks for, worked out bit by bit without a table: it starts from all
        // ones and is inverted at the end.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
