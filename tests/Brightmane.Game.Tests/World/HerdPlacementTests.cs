using System.Numerics;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.Herd;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.World;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.World;

/// <summary>The shipped tameable horses: enough of them, in the roster's coats, on meadow or village, and far enough apart.</summary>
public sealed class HerdPlacementTests
{
    [Fact]
    public void Five_horses_in_the_four_coats_graze_apart_enough_for_the_level_gate_message_to_come_round_again()
    {
        var herd = HerdBuilder.Load();
        var world = GameSceneBuilder.World;
        var player = LevelDataLoader.Load<PlayerSettings>("player.json");
        Assert.True(herd.Horses.Count >= 5);

        // the horses' own group (the spawn zones' groups copy some kinds under keys of their own)
        var horseCoats = CreatureLoader.LoadRoster().Creatures.Single(c => c.Kind == NPCType.Horse && c.PoolKey == "Horse").Coats;
        Assert.Equal(horseCoats.Select(c => c.ToUpperInvariant()).Order(), herd.Horses.Select(h => h.Coat.ToUpperInvariant()).Distinct().Order());

        var spots = herd.Horses.Select(h => world.HorseSpots.Single(s => s.Name == h.Spot)).ToList();
        Assert.All(spots, s => Assert.Contains(s.Region, new[] { RegionKind.Meadow, RegionKind.Village }));
        // walking from one to the next takes longer than the message's quiet time
        float walked = player.BaseSpeed * player.AllyInfoPopupDelay;
        for (int i = 0; i < spots.Count; i++)
            for (int j = i + 1; j < spots.Count; j++)
            {
                float d = Vector2.Distance(new Vector2(spots[i].Position.X, spots[i].Position.Z), new Vector2(spots[j].Position.X, spots[j].Position.Z));
                Assert.True(d > walked, $"{herd.Horses[i].Name} and {herd.Horses[j].Name} are {d:0} apart, a walk of {walked:0}");
            }
        // the first ones are near the start, where the early missions are played
        Assert.True(Vector3.Distance(spots[0].Position, world.Start) < 80f);
    }
}
