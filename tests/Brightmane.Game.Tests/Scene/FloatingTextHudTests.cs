using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Game.Flow;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Scene;

[Collection(GameStateCollection.Name)]
public sealed class FloatingTextHudTests
{
    // the point drawn at viewport height vy (0 top, 1 bottom), 12 units in front of the camera, on the middle line
    private static Vector3 PointAt(Camera cam, float vy)
    {
        var t = cam.Transform;
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        return t.Position + t.Forward * 12f + t.Up * (12f * tan * (1f - 2f * vy));
    }

    [Theory]
    [InlineData(0.10f, 0f)]    // under the stat bars and the mission box: faded out
    [InlineData(0.25f, 1f)]    // below the mission box, between the side panels: whole
    [InlineData(0.60f, 1f)]    // over the horse, in the open: whole
    public void A_world_text_in_the_HUDs_top_row_fades_out_there(float vy, float alpha)
    {
        using var run = new GameSceneRun(level: 1);
        run.Engine.Input.SetScreenSize(1280, 720);
        run.Step(3);
        var cam = run.Scene.Camera.GetComponent<Camera>()!;
        var popup = MonoPull.Instance!.Pop(InGamePopup.PoolKey)!.GetComponent<InGamePopup>()!;
        popup.speed = 0f; // held where it was put
        popup.Show(PointAt(cam, vy), Brightmane.Engine.Color.White, "-12", 5f);
        run.Step(2);

        Assert.Equal(alpha, popup.text!.Color.A, 2);
    }

    [Fact]
    public void A_text_rising_into_the_top_row_fades_as_it_enters()
    {
        using var run = new GameSceneRun(level: 1);
        run.Engine.Input.SetScreenSize(1280, 720);
        run.Step(3);
        var cam = run.Scene.Camera.GetComponent<Camera>()!;
        var popup = MonoPull.Instance!.Pop(InGamePopup.PoolKey)!.GetComponent<InGamePopup>()!;
        popup.Show(PointAt(cam, 0.45f), Brightmane.Engine.Color.White, "Health +2 \n Food +10", 6f);
        var seen = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            run.Step();
            seen.Add(popup.text!.Color.A);
        }
        Assert.Equal(1f, seen[0], 2);
        // it rises, dims step by step (no jump) and is gone before its own fade would begin
        Assert.True(seen[^1] < 0.01f, $"still {seen[^1]} after rising for 2.5 s");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1] + 1e-4f && seen[i - 1] - seen[i] < 0.2f, $"alpha {seen[i - 1]} -> {seen[i]}");
    }
}
