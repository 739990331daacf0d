using Brightmane.Engine.Input;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Scene;

[Collection(GameStateCollection.Name)]
public sealed class ScriptedWalkTests
{
    [Fact]
    public void The_walk_script_takes_the_horse_well_away_from_the_start()
    {
        using var run = new GameSceneRun();
        var path = Path.Combine(RepositoryRoot(), "tests", "Brightmane.Game.Tests", "Scene", "Scripts", "walk_to_river.txt");
        run.Engine.Input.Sources.Add(ScriptedInput.FromFile(path));
        var start = run.Scene.Player.position;
        run.StepSeconds(15f);
        var end = run.Scene.Player.position;
        Assert.True(System.Numerics.Vector2.Distance(new(start.X, start.Z), new(end.X, end.Z)) > 40f);
        Assert.InRange(end.Y - run.Scene.World.HeightAt(end.X, end.Z), -0.3f, 0.5f);
    }

    // the script is the one the desktop host is shown with, so it is read from the source tree
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brightmane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Brightmane.slnx above " + AppContext.BaseDirectory);
    }
}
