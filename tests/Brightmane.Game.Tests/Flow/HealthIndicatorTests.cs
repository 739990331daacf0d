using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Tests.Flow;

public class HealthIndicatorTests
{
    private const float Dt = 1f / 60f;

    private static (HealthIndicator bar, SpriteRenderer fill, Transform cam) Bar()
    {
        var camGo = new GameObject("cam") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(10f, 5f, 0f);
        var go = new GameObject("HealthBar");
        var fill = new GameObject("Fill").AddComponent<SpriteRenderer>();
        fill.Transform.SetParent(go.Transform, false);
        var back = new GameObject("Back").AddComponent<SpriteRenderer>();
        back.Transform.SetParent(go.Transform, false);
        var bar = go.AddComponent<HealthIndicator>();
        bar.sr_fill = fill;
        bar.sr_back = back;
        bar.Init();
        return (bar, fill, camGo.Transform);
    }

    /// <summary>The turn about the vertical, 0–360°.</summary>
    private static float Yaw(Transform t)
    {
        float y = MathUtil.ToEuler(t.Rotation).Y % 360f;
        return y < -0.01f ? y + 360f : y;
    }

    [Fact]
    public void Only_a_bar_that_shows_turns_to_the_camera_and_a_full_one_still_fades()
    {
        using var engine = new GameEngine();
        var (bar, fill, cam) = Bar();
        var t = bar.Transform;

        // full: hidden and asleep, so it stays as it stands
        bar.value = 1f;
        engine.Step(Dt);
        Assert.False(fill.Enabled);
        Assert.False(bar.Enabled);
        Assert.Equal(0f, Yaw(t), 3);

        // hurt: shown, and each frame it faces the camera about the vertical only
        bar.value = 0.5f;
        engine.Step(Dt);
        Assert.True(fill.Enabled);
        Assert.Equal(90f, Yaw(t), 1);
        Assert.Equal(0f, MathUtil.ToEuler(t.Rotation).X, 3);
        cam.Position = new Vector3(0f, 5f, -10f);
        engine.Step(Dt);
        Assert.Equal(180f, Yaw(t), 1);

        // full again (a fresh spawn): it stops turning, while its fade in still runs to the end
        bar.value = 1f;
        bar.Show();
        var before = t.Rotation;
        cam.Position = new Vector3(-10f, 5f, 0f);
        for (int i = 0; i * Dt < bar.anim_time + 0.1f; i++) engine.Step(Dt);
        Assert.Equal(before, t.Rotation);
        Assert.Equal(1f, fill.Color.A);

        // the death: an empty bar shows and turns again
        bar.value = 0f;
        engine.Step(Dt);
        Assert.True(bar.Enabled);
        Assert.Equal(270f, Yaw(t), 1);
    }
}
