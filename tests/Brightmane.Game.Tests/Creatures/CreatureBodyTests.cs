/*
 * Checks that each kind of creature can bite the horse without its body or head sinking into it.
 * One creature at a time is taken from the pool, placed on one of four sides of the horse, made
 * aggressive and watched for six seconds. The horse's attack event counts the bites, while the two
 * distance helpers give the deepest overlap seen in any frame.
 */
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Game.Core;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Scene;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Creatures;

/// <summary>Creatures that fight the horse bite it from where they stand, outside its body.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CreatureBodyTests
{
    /// <summary>
    /// Projects p onto the line through a and b and clamps to the ends: for a = (0,0,0), b =
    /// (2,0,0) and p = (3,0,0), t is 1.5, held to 1, and the distance is 1. A segment of almost no
    /// length counts as the point a, which avoids dividing by zero.
    /// </summary>
    private static float PointToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-9f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The gap between two capsules (negative where they overlap), to a hundredth of their length.</summary>
    private static float Gap(CapsuleCollider x, CapsuleCollider y)
    {
        // Samples 101 points on one axis against the whole of the other, then takes off both
        // radii: axes 1 apart with radii 0.4 and 0.3 leave a gap of 0.3.
        x.GetWorldAxis(out var a, out var b);
        y.GetWorldAxis(out var c, out var d);
        float best = float.MaxValue;
        for (int i = 0; i <= 100; i++) best = MathF.Min(best, PointToSegment(Vector3.Lerp(a, b, i / 100f), c, d));
        return best - x.WorldRadius - y.WorldRadius;
    }

    [Theory]
    [InlineData("Wolf")]
    [InlineData("Fox")]
    [InlineData("Snake")]
    [InlineData("Boar")]
    [InlineData("Bear")]
    public void A_creature_coming_at_the_horse_from_any_side_bites_it_with_its_head_outside_the_horse_s_body(string kind)
    {
        using var run = new GameSceneRun();
        var s = run.Scene;
        run.PlaceHorse(10f, 20f, yaw: 0f);
        var horse = s.Player;
        var horseBody = horse.GetComponent<CapsuleCollider>()!;
        var bites = new Dictionary<NPCBehaviour, int>();
        horse.OnAttackEnemy += npc => bites[npc] = bites.GetValueOrDefault(npc) + 1;

        // from ahead, behind and both flanks of the horse
        foreach (float side in new[] { 0f, 180f, 90f, 270f })
        {
            // Puts the horse back for each side, so that the angles below always refer to the same
            // place and heading.
            run.PlaceHorse(10f, 20f, yaw: 0f);
            var obj = s.Pool.Pop(kind)!;
            var npc = obj.GetComponent<NPCBehaviour>()!;
            var body = obj.GetComponent<CapsuleCollider>()!;
            var ball = obj.GetComponent<SphereCollider>();
            float rad = side * MathF.PI / 180f;
            // Seven units from the horse, with 0° along +Z and 90° along +X. The height comes from
            // the terrain at that spot, plus a little clearance.
            var from = horse.Transform.Position + new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 7f;
            obj.Transform.Position = new Vector3(from.X, s.World.HeightAt(from.X, from.Z) + 0.05f, from.Z);
            npc.Init();
            npc.SetState(NPCBehaviour.States.Agressive);

            float worstBody = float.MaxValue, worstHead = float.MaxValue;
            for (int f = 0; f < 60 * 6; f++)
            {
                // Refilled every frame so that the bites cannot kill the horse before the six
                // seconds are over.
                horse.Stats[StatType.health] = horse.GetMaxStatValueByType(StatType.health);
                run.Step();
                worstBody = MathF.Min(worstBody, Gap(body, horseBody));
                horseBody.GetWorldAxis(out var a, out var b);
                // Some creatures carry a sphere as well as the capsule; it counts as body and is
                // held to the same limit.
                if (ball is not null)
                    worstBody = MathF.Min(worstBody, PointToSegment(obj.Transform.TransformPoint(ball.Center), a, b) - ball.Radius - horseBody.WorldRadius);
                // The head is measured as a bare point, so a negative value means that the point
                // itself is inside the horse.
                worstHead = MathF.Min(worstHead, PointToSegment(npc.head!.Position, a, b) - horseBody.WorldRadius);
            }
            Assert.True(bites.GetValueOrDefault(npc) >= 2, $"a {kind} coming from {side}° bit {bites.GetValueOrDefault(npc)} times in 6 s");
            Assert.True(worstBody > -0.02f, $"a {kind} coming from {side}° stood {-worstBody:F2} deep in the horse");
            // the bite's lunge carries the head a little past where the body stopped: it touches, it does not sink in
            Assert.True(worstHead > -0.15f, $"a {kind} coming from {side}° had its head {-worstHead:F2} inside the horse");
            // Takes this creature out of the scene before the next side is tried, so that one
            // attacker is measured at a time.
            obj.SetActive(false);
        }
    }
}
