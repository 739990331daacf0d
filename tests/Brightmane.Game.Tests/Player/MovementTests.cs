/*
 * Checks steering, speed, dash, jump, the cooldown button, the start point and the jump log by
 * stepping a level frame by frame. A test builds a LevelFixture, sets the stick or calls a player
 * action, runs a chosen number of frames and then reads position, animator, footsteps or stats.
 * Frames stand for time at 0.02 s each, so an added or removed Run call shifts the expected
 * numbers. The shared xUnit collection keeps these tests from running in parallel with others in
 * it, which matters because state such as StaticData.MissionLevel is static.
 */
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class MovementTests
{
    /// <summary>
    /// Heading in degrees from the forward vector's X and Z: 0 faces +Z, 90 faces +X, and the
    /// result wraps at 180.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    // the horse's signed speed over the next frame (one physics step of 0.02 s), from how far it went
    private static float SpeedOverNextFrame(LevelFixture level)
    {
        var before = level.Player.position;
        level.Run(1);
        // The dot product with the forward direction gives the distance its sign, so backing up
        // reads as negative. Measuring uses up a frame, which callers have to count in their
        // timing.
        return Vector3.Dot(level.Player.position - before, level.Player.Transform.Forward) / 0.02f;
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.51f, 0.51f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(1f, 1f)]
    public void SidewaysStickTurnsOnlyPastHalfAndNeverMovesSideways(float x, float share)
    {
        using var level = new LevelFixture();
        level.Run(1);
        var start = level.Player.position;
        level.Stick(x, 0f);
        level.Run(10); // 0.2 s at 100 degrees per second

        // Only the size of the turn is compared, not its side: a stick of 0.51 gives 0.51 * 100 *
        // 0.2 = 10.2 degrees, while 0.5 exactly still gives none.
        Assert.Equal(Math.Abs(share * 100f * 0.2f), Math.Abs(Yaw(level.Player.Transform)), 2);
        Assert.Equal(start, level.Player.position);
        Assert.True(level.Anim.GetBool("Moving"));
    }

    [Theory]
    // stick, expected speed, "Speed" parameter, footstep pitch, muted
    [InlineData(1f, 4f, 1.2f, 1.5f, false)]
    [InlineData(0.5f, 2f, 0.6f, 0.75f, false)]
    [InlineData(-1f, -2f, 0.3f, 0.1f, false)]
    [InlineData(0f, 0f, 0.3f, 0.1f, true)]
    public void ForwardAndBackwardSpeedsDriveTheAnimationAndFootsteps(float y, float speed, float animSpeed, float pitch, bool muted)
    {
        using var level = new LevelFixture();
        level.Run(1);
        level.Stick(0f, y);
        level.Run(1);
        // The start is read after one frame with the stick held, so the 49 frames below and the
        // one inside SpeedOverNextFrame are the whole measured stretch.
        var start = level.Player.position;
        level.Run(49);
        Assert.Equal(speed, SpeedOverNextFrame(level), 3); // the 50th: 1 s of physics steps at 0.02 s

        // Over exactly one second the distance has the same number as the speed. The speed check
        // has to come first, since it runs the last frame of that second.
        Assert.Equal(speed, level.Player.position.Z - start.Z, 3);
        Assert.Equal(0f, level.Player.position.X, 4);
        Assert.Equal(animSpeed, level.Anim.GetFloat("Speed"), 4);
        Assert.Equal(pitch, level.Steps.Pitch, 4);
        Assert.Equal(muted, level.Steps.Mute);
        Assert.Equal(y != 0f, level.Anim.GetBool("Moving"));
    }

    [Fact]
    public void DashDoublesForwardSpeedForItsTimeOnlyAndCostsItsPrice()
    {
        using var level = new LevelFixture();
        level.Run(1);
        level.Stick(0f, 1f);
        int energy = level.Player.Stats[StatType.energy];

        level.Player.Dash();
        level.Run(1);
        Assert.Equal(8f, SpeedOverNextFrame(level), 3);
        // Doubling the speed does not double these two: 1.2 and 1.5 at normal speed would become
        // 2.4 and 3, yet both are expected to be 2.
        Assert.Equal(2f, level.Anim.GetFloat("Speed"), 4);
        Assert.Equal(2f, level.Steps.Pitch, 4);
        // The dash costs 10, and the spare point allows for energy spent by running during the two
        // frames since.
        Assert.InRange(level.Player.Stats[StatType.energy], energy - 10 - 1, energy - 10);

        // backward the dash factor does not apply
        level.Stick(0f, -1f);
        Assert.Equal(-2f, SpeedOverNextFrame(level), 3);

        level.Stick(0f, 1f);
        // Three frames have passed since the dash, so after this wait it is 0.06 + 0.98 = 1.04 s
        // old.
        level.RunFor(1f - 0.02f);
        Assert.Equal(4f, SpeedOverNextFrame(level), 3); // the dash factor is back to 1
    }

    [Fact]
    public void SpeedIsOneWhileTheAttackStatePlays()
    {
        using var level = new LevelFixture();
        level.Anim.Play("Attack1");
        level.Stick(0f, 1f);
        level.Run(3);
        // The same full stick gives 1.2 outside the attack state, so a value of 1 shows that the
        // state decides here.
        Assert.Equal(1f, level.Anim.GetFloat("Speed"));
    }

    [Fact]
    public void JumpLaunchesTowardTheAimAndASecondJumpBeforeLandingDoesNothing()
    {
        using var level = new LevelFixture(ground: true);
        level.Run(20);
        Assert.False(level.Player.Jumping);
        // The offset to the aim is taken before the jump, because the launch velocity is expected
        // to be three times this vector.
        var aim = level.JumpTarget.Position - level.Player.position;

        level.Player.Jump();
        int afterFirst = level.Player.Stats[StatType.energy];
        Assert.True(level.Player.Jumping);
        Assert.Equal(aim * 3f, level.Body.Velocity);
        Assert.Equal(level.Player.Stats.GetMaxValue(StatType.energy) - 5, afterFirst);

        level.Run(2);
        // A known velocity replaces the real one, so a second launch would show up as a change to
        // it, just as a second payment would show in the energy.
        level.Body.Velocity = new Vector3(0, 1, 0);
        level.Player.Jump();
        Assert.Equal(afterFirst, level.Player.Stats[StatType.energy]);
        Assert.Equal(new Vector3(0, 1, 0), level.Body.Velocity);

        level.RunFor(3f);
        Assert.False(level.Player.Jumping); // landed on the ground
        level.Player.Jump();
        Assert.True(level.Player.Jumping);
    }

    [Fact]
    public void JumpWithTooLittleEnergyStillJumpsAndLeavesZero()
    {
        using var level = new LevelFixture();
        level.Run(1);
        // Less than the 5 points a jump costs, so a plain subtraction would give 3 - 5 = -2; the
        // stat is expected to stop at 0.
        level.Player.Stats[StatType.energy] = 3;

        level.Player.Jump();

        Assert.Equal(0, level.Player.Stats[StatType.energy]);
        Assert.True(level.Player.Jumping);
        Assert.NotEqual(Vector3.Zero, level.Body.Velocity);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void CooldownButtonLocksForItsTimeWithTheFillRunningDown(float cd)
    {
        using var level = new LevelFixture();
        var go = new GameObject("JumpButton");
        var cdButton = go.AddComponent<CD_Button>();
        cdButton.button = go.AddComponent<Button>();
        var fillGo = new GameObject("Fill");
        fillGo.Transform.SetParent(go.Transform);
        cdButton.fill = fillGo.AddComponent<Image>();
        // Switched off beforehand, so that finding it enabled later can only be the work of
        // StartCD.
        cdButton.fill.Enabled = false;
        cdButton.Init(cd);

        cdButton.StartCD();
        if (cd == 0f)
        {
            Assert.True(cdButton.button.Interactable);
            Assert.False(cdButton.fill.Enabled);
            return;
        }
        Assert.False(cdButton.button.Interactable);
        Assert.True(cdButton.fill.Enabled);
        Assert.Equal(1f, cdButton.fill.FillAmount);

        level.Run(10); // 0.2 s of 0.5
        Assert.False(cdButton.button.Interactable);
        // The fill is the share of the cooldown still left: 1 - 0.2 / 0.5 = 0.6.
        Assert.Equal(0.6f, cdButton.fill.FillAmount, 3);

        // Makes 26 frames in all, 0.52 s, just past the 0.5 s lock.
        level.Run(16);
        Assert.True(cdButton.button.Interactable);
        Assert.False(cdButton.fill.Enabled);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(3, false)]
    public void StartPointMovesThePlayerOnlyOnItsOwnLevel(int missionLevel, bool moved)
    {
        using var world = new GameStateWorld();
        // Set after the world exists and before the level is built, so the start point finds the
        // mission number in place when the level starts.
        StaticData.MissionLevel = missionLevel;
        using var level = new LevelFixture(world: world, configure: l =>
        {
            var spot = new GameObject("Spot");
            spot.Transform.Position = new Vector3(10, 0, 20);
            var start = new GameObject("Start7");
            start.Transform.SetParent(l.Root.Transform);
            var point = start.AddComponent<PlayerStartPosition>();
            point.startPosition = spot.Transform;
            point.levelNumber = 7;
        });
        level.Run(1);
        Assert.Equal(moved ? new Vector3(10, 0, 20) : Vector3.Zero, level.Player.position);
    }

    [Fact]
    public void JumpLogIsInPlaceWhileThePlayerJumpsAndOneFrameAfter()
    {
        using var level = new LevelFixture(ground: true);
        var logGo = new GameObject("Log");
        logGo.Transform.Position = new Vector3(30, 0, 0);
        logGo.AddComponent<JumpLog>();
        level.Run(2);
        // Placed at height 0, the log waits 10 units higher while nobody jumps; the jump brings it
        // back to its placed height and the landing lifts it again.
        Assert.Equal(new Vector3(30, 10, 0), logGo.Transform.Position);

        level.Player.Jump();
        level.Run(1);
        Assert.Equal(new Vector3(30, 0, 0), logGo.Transform.Position);
        level.RunFor(3f);
        Assert.Equal(new Vector3(30, 10, 0), logGo.Transform.Position);
    }
}
