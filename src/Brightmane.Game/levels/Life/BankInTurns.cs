using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Brightmane.Game.Levels.Life;

/// <summary>Leans a flier's model into its turns: the faster its heading swings, the deeper the bank.</summary>
public class BankInTurns : Script
{
    /// <summary>The model that leans; the flier's own transform keeps its heading.</summary>
    public Transform? model;
    /// <summary>Degrees of bank per degree a second of turning.</summary>
    public float bank_per_turn = 0.9f;
    public float max_bank = 40f;
    /// <summary>How quickly the bank follows the turn, per second.</summary>
    public float sharpness = 3f;

    private float lastYaw = float.NaN;
    private float bank;

    protected override void LateUpdate()
    {
        if (!model.Exists()) return;
        float dt = Time.DeltaTime;
        float yaw = MathUtil.ToEuler(Transform.Rotation).Y;
        if (dt <= 0f) return;
        float rate = float.IsNaN(lastYaw) ? 0f : MathUtil.DeltaAngle(lastYaw, yaw) / dt;
        lastYaw = yaw;
        // turning right rolls the right wing down
        float want = Math.Clamp(-rate * bank_per_turn, -max_bank, max_bank);
        bank = MathUtil.Lerp(bank, want, dt * sharpness);
        model.LocalRotation = MathUtil.FromEuler(0f, 0f, bank);
    }
}
