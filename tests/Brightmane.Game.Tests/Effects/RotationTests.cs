/*
 * Steps a real engine with fixed frame times to check how two spinning components turn an object
 * and how the sprite components pass atlas data to a renderer. Spin runs MyRotation for a given
 * number of frames and returns the final rotation. Rotations are compared by the absolute dot
 * product of their quaternions, since q and -q describe the same rotation.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Effects;

namespace Brightmane.Game.Tests.Effects;

public class RotationTests
{
    /// <summary>
    /// The time covered is frames times dt, so 60 frames at 1/60 and 30 at 1/30 both make one
    /// second. Zero frames return the tilted starting rotation, which serves as the reference.
    /// </summary>
    private static Quaternion Spin(float x, float y, float z, int frames, float dt)
    {
        using var engine = new GameEngine();
        var go = new GameObject("spinner");
        go.Transform.EulerAngles = new Vector3(10, 20, 30);
        var r = go.AddComponent<MyRotation>();
        r.xRotation = x;
        r.yRotation = y;
        r.zRotation = z;
        for (int i = 0; i < frames; i++) engine.Step(dt);
        return go.Transform.Rotation;
    }

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, -120)]
    public void MyRotation_is_frame_rate_independent(float x, float y, float z)
    {
        var at60 = Spin(x, y, z, 60, 1 / 60f);
        var at30 = Spin(x, y, z, 30, 1 / 30f);
        // The dot product is the cosine of half the angle between the rotations, so 0.99999 allows
        // about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(at60, at30)) > 0.99999f, $"{at60} vs {at30}");
        var start = Spin(0, 0, 0, 0, 1 / 60f);
        // Without this check, two runs that never turned would also agree with each other.
        Assert.True(MathF.Abs(Quaternion.Dot(at60, start)) < 0.9999f, "it should have turned");
    }

    [Fact]
    public void MyRotation_with_all_rates_zero_stays_still()
    {
        var start = Spin(0, 0, 0, 0, 1 / 60f);
        var after = Spin(0, 0, 0, 90, 1 / 60f);
        Assert.True(MathF.Abs(Quaternion.Dot(start, after)) > 0.999999f);
    }

    [Fact]
    public void MyRotation_turns_about_its_own_axes()
    {
        using var engine = new GameEngine();
        var go = new GameObject("spinner");
        go.Transform.EulerAngles = new Vector3(0, 90, 0); // own X now points along world -Z
        // One second at 90 degrees takes Forward from world +X to straight down. A turn about the
        // world's X axis would leave it at Y = 0.
        go.AddComponent<MyRotation>().xRotation = 90;
        for (int i = 0; i < 60; i++) engine.Step(1 / 60f);
        var forward = go.Transform.Forward;
        Assert.Equal(-1f, forward.Y, 3); // pitched down about its own right axis
    }

    [Fact]
    public void Rotate_keeps_the_tilt_and_spins_only_the_vertical_angle()
    {
        using var engine = new GameEngine();
        var go = new GameObject("coin");
        go.Transform.EulerAngles = new Vector3(20, 30, 10);
        // No rate is set, so the default applies: 50 degrees in half a second is 100 a second.
        go.AddComponent<Rotate>();
        for (int i = 0; i < 30; i++) engine.Step(1 / 60f); // 0.5 s: +50 degrees
        // Start runs on the first frame, before its first Update, so 30 updates add 50 degrees
        var expected = MathUtil.FromEuler(new Vector3(20, 80, 10));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.Rotation)) > 0.99999f, $"{go.Transform.EulerAngles}");
    }

    [Fact]
    public void Fire_and_tesla_animations_play_their_fixed_frames_from_the_tutorial_atlas()
    {
        using var engine = new GameEngine();
        var go = new GameObject("fire");
        var renderer = go.AddComponent<FakeRenderer>();
        var fire = go.AddComponent<MyFireAnimation>();
        Assert.Equal(6, fire.FrameNames.Length);
        // Frame numbers start at 1, so index 5 holds number 6.
        Assert.Equal("fireball_0006", fire.FrameNames[5]);
        Assert.Equal(10, new MyTeslaAnimation().FrameNames.Length);
        engine.Step(1 / 60f);
        Assert.Equal("atlases/TutorialAtlas.png", renderer.TextureName);

        var icon = new GameObject("icon");
        var iconRenderer = icon.AddComponent<FakeRenderer>();
        icon.AddComponent<MyMeshTexture>().tx = MyTextures.f_share;
        engine.Step(1 / 60f);
        var frame = Brightmane.Engine.Atlas.AtlasLibrary.Get(Atlases.EXAMPLE).GetFrame("f_share");
        Assert.Equal(frame.UvRect, iconRenderer.UvRect);
    }

    /// <summary>
    /// Only stores what the components assign, so the tests can read it without drawing anything.
    /// </summary>
    private sealed class FakeRenderer : Component, Brightmane.Engine.Rendering.ITexturedRenderer
    {
        public string? TextureName { get; set; }
        public Vector4 UvRect { get; set; }
    }
}
