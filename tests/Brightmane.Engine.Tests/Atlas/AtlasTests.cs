/*
 * Checks atlas lookup, atlas parsing and the two components that copy an atlas frame into a
 * renderer. Some tests put a small sample atlas into the static AtlasLibrary, each under a
 * different name so that they don't replace one another's entry. The component tests then step a
 * GameEngine and read what reached a fake renderer on the same game object. One test redirects the
 * static Log.Sink and has to put it back.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Atlas;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Tests.Atlas;

public class AtlasTests
{
    /// <summary>
    /// Stands in for a mesh renderer: it keeps the last texture and rectangle written to it, so a
    /// TextureName that is still null shows that no component has written.
    /// </summary>
    internal sealed class FakeRenderer : Component, ITexturedRenderer
    {
        public string? TextureName { get; set; }
        public Vector4 UvRect { get; set; }
    }

    /// <summary>
    /// The sheet is 256 by 128 pixels, so the left edges of a, b and c come out as 0, 0.25 and 0.5
    /// in texture coordinates. These distinct values let a test tell from UvRect.X alone which
    /// frame is shown.
    /// </summary>
    private static TextureAtlas Sample(string name) => new(name, "atlases/" + name + ".png", 256, 128,
        [("a", 0, 0, 64, 64), ("b", 64, 0, 64, 64), ("c", 128, 64, 128, 64)]);

    [Fact]
    public void Frame_lookup_gives_pixel_and_texture_coordinates()
    {
        var atlas = Sample("lookup");
        var c = atlas.GetFrame("c");
        Assert.Equal((128, 64, 128, 64), (c.X, c.Y, c.Width, c.Height));
        // Pixels divided by the sheet size, in the order x, y, width, height: 128/256, 64/128,
        // 128/256 and 64/128.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0.5f), c.UvRect);
    }

    [Fact]
    public void Unknown_atlas_or_frame_throws_with_both_names()
    {
        AtlasLibrary.Register(Sample("known"));
        var frame = Assert.Throws<AtlasException>(() => AtlasLibrary.Get("known").GetFrame("zzz"));
        Assert.Contains("'known'", frame.Message);
        Assert.Contains("'zzz'", frame.Message);
        Assert.Equal(("known", "zzz"), (frame.AtlasName, frame.FrameName));

        var atlas = Assert.Throws<AtlasException>(() => AtlasLibrary.Get("NoSuchAtlas"));
        Assert.Contains("'NoSuchAtlas'", atlas.Message);
        // A name shaped like a relative path has to fail with the same exception type as an
        // unknown name.
        Assert.Throws<AtlasException>(() => AtlasLibrary.Get("../app"));
    }

    /// <summary>
    /// The first row's frame runs from x 32 to 96 on a sheet 64 wide; the second repeats the name
    /// a; the third lacks height and frames.
    /// </summary>
    [Theory]
    [InlineData("""{ "texture": "x.png", "width": 64, "height": 64, "frames": [ { "name": "a", "x": 32, "y": 0, "w": 64, "h": 64 } ] }""", "outside")]
    [InlineData("""{ "texture": "x.png", "width": 64, "height": 64, "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 }, { "name": "a", "x": 8, "y": 0, "w": 8, "h": 8 } ] }""", "twice")]
    [InlineData("""{ "texture": "x.png", "width": 64 }""", "malformed")]
    [InlineData("""not json""", "malformed")]
    public void Malformed_atlas_files_are_rejected_clearly(string json, string reason)
    {
        var ex = Assert.Throws<AtlasException>(() => TextureAtlas.Parse(json, "bad"));
        Assert.Contains(reason, ex.Message);
        Assert.Contains("'bad'", ex.Message);
    }

    [Fact]
    public void The_shipped_tutorial_atlas_has_every_frame_the_effects_use()
    {
        var atlas = AtlasLibrary.Get("TutorialAtlas");
        Assert.Equal("atlases/TutorialAtlas.png", atlas.TexturePath);
        Assert.True(File.Exists(ContentPaths.Combine(atlas.TexturePath)));
        // GetFrame throws on an unknown name, so the bare calls are the checks. Numbers are padded
        // to four digits, as in fireball_0001.
        for (int i = 1; i <= 6; i++) atlas.GetFrame($"fireball_{i:0000}");
        for (int i = 1; i <= 10; i++) atlas.GetFrame($"bolt_tesla_{i:0000}");
        foreach (var n in new[] { "play", "t_share", "f_share", "b_share" }) atlas.GetFrame(n);
        Assert.Equal("atlases/TutorialAtlas.png", AtlasMaterial.Load("TutorialAtlasMaterial")!.TexturePath);
        Assert.Null(AtlasMaterial.Load("TutorialAtlas")); // an atlas is not a material
    }

    [Fact]
    public void Mesh_animation_writes_frames_at_its_rate_and_loops()
    {
        AtlasLibrary.Register(Sample("anim"));
        using var engine = new GameEngine();
        var go = new GameObject("fx");
        var renderer = go.AddComponent<FakeRenderer>();
        var anim = go.AddComponent<MeshAnimation>();
        anim.AtlasName = "anim";
        anim.FrameNames = ["a", "b", "c"];
        anim.FramesPerSecond = 10;
        var seen = new List<float>();
        // At 10 frames per second each frame lasts 0.1 s and a full round 0.3 s. Entry i is read
        // after i + 1 steps, and the entries checked below lie mid-frame, where rounding in the
        // summed time can't change the result.
        for (int i = 0; i < 40; i++) // 0.4 s at 100 fps
        {
            engine.Step(0.01f);
            seen.Add(renderer.UvRect.X);
        }
        Assert.Equal("atlases/anim.png", renderer.TextureName);
        Assert.Equal(0f, seen[5]);     // 0.06 s: frame a
        Assert.Equal(0.25f, seen[15]); // 0.16 s: frame b
        Assert.Equal(0.5f, seen[25]);  // 0.26 s: frame c
        Assert.Equal(0f, seen[35]);    // 0.36 s: looped back to a
    }

    [Fact]
    public void Unknown_frame_in_a_component_is_logged_once_and_does_nothing()
    {
        AtlasLibrary.Register(Sample("logged"));
        var lines = new List<string>();
        var old = Log.Sink;
        // The sink is shared by the whole process, so lines that don't name this atlas are
        // filtered out, and the lock guards the list if several threads log.
        Log.Sink = (level, m) => { if (level == LogLevel.Error && m.Contains("'logged'")) lock (lines) lines.Add(m); };
        try
        {
            using var engine = new GameEngine();
            var go = new GameObject("fx");
            var renderer = go.AddComponent<FakeRenderer>();
            var tex = go.AddComponent<MeshTexture>();
            tex.AtlasName = "logged";
            tex.FrameName = "missing";
            for (int i = 0; i < 5; i++) engine.Step(1 / 60f);
            Assert.Null(renderer.TextureName);
            // A corrected name has to take effect after the earlier failure: b starts at 64/256 =
            // 0.25.
            tex.FrameName = "b";
            engine.Step(1 / 60f);
            Assert.Equal(new Vector4(0.25f, 0, 0.25f, 0.5f), renderer.UvRect);
        }
        finally { Log.Sink = old; }
        Assert.Single(lines);
    }
}
