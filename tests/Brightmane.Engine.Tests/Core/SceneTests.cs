/*
 * Checks scene loading, object copying and transform maths against a live engine. The loading
 * tests register builder callbacks by name and then load them, either at once or as a request that
 * a later engine step carries out. The copying tests fill a template's script fields, instantiate
 * it and compare the copy with the template, looking at both values and object identity. The
 * remaining tests pin down parenting, Euler angles and the direction conventions, comparing
 * vectors within a small tolerance.
 */
using Brightmane.Engine;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Script
    {
        /// <summary>
        /// Static, so the count outlives an engine and a test must reset it before counting.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void SceneLoadDestroysWhatIsNotPersistentAndKeepsWhatIs()
    {
        using var engine = new GameEngine();
        int builtB = 0;
        engine.Scenes.Register("a", () =>
        {
            new GameObject("plain").AddComponent<Marker>();
            var keep = new GameObject("keeper");
            // The child is never marked persistent itself. It has to survive through its parent.
            new GameObject("keeperChild").Transform.SetParent(keep.Transform);
            EngineObject.DontDestroyOnLoad(keep);
        });
        engine.Scenes.Register("b", () => { builtB++; new GameObject("fromB"); });
        engine.Scenes.LoadSceneNow("a");
        // Reset after scene "a" is built, so the count covers only what loading "b" destroys.
        Marker.Destroyed = 0;

        engine.Scenes.LoadScene("b");
        Assert.NotNull(GameObject.Find("plain")); // not before the end of the frame
        engine.Step(0.01f);

        Assert.Equal("b", engine.Scenes.ActiveScene);
        // A load request must run the builder once, not once for the request and again for the
        // step.
        Assert.Equal(1, builtB);
        Assert.Null(GameObject.Find("plain"));
        Assert.Equal(1, Marker.Destroyed);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("keeperChild"));
        Assert.NotNull(GameObject.Find("fromB"));
    }

    [Fact]
    public void UnknownSceneIsIgnored()
    {
        using var engine = new GameEngine();
        engine.Scenes.Register("a", () => new GameObject("x"));
        engine.Scenes.LoadSceneNow("a");
        // Requesting an unregistered name must not throw, and the step after it must neither
        // unload "a" nor change the active scene.
        engine.Scenes.LoadScene("nope");
        engine.Step(0.01f);
        Assert.Equal("a", engine.Scenes.ActiveScene);
        Assert.NotNull(GameObject.Find("x"));
    }

    private sealed record LevelArgs(int Level);

    [Fact]
    public void ALoadHandsItsArgumentToThatBuildOnlyAndRefusesOneOfTheWrongType()
    {
        using var engine = new GameEngine();
        var seen = new List<int?>();
        int plainBuilds = 0;
        // The list holds nullable ints because a load without an argument passes null to the
        // builder, which a?.Level records as null.
        engine.Scenes.Register<LevelArgs>("level", a => seen.Add(a?.Level));
        engine.Scenes.Register("plain", () => plainBuilds++);

        engine.Scenes.LoadSceneNow("level", new LevelArgs(7));
        engine.Scenes.LoadScene("level"); // a reload without an argument does not get the last one again
        engine.Step(0.01f);
        engine.Scenes.LoadScene("level", new LevelArgs(3));
        engine.Scenes.LoadScene("level", "three"); // refused: the request before it stands
        engine.Step(0.01f);
        // The builds run in order: 7 from the immediate load, null from the reload without an
        // argument, and 3 from the request that outlived the refused string.
        Assert.Equal(new int?[] { 7, null, 3 }, seen);

        // An immediate load with the wrong type throws, whereas the queued one above was refused
        // without an exception. The count staying at 3 shows that the builder was not entered.
        Assert.Throws<ArgumentException>(() => engine.Scenes.LoadSceneNow("level", 5));
        Assert.Equal(3, seen.Count);

        // a builder without a parameter has nothing to take: it builds and ignores the argument
        engine.Scenes.LoadSceneNow("plain", new LevelArgs(1));
        Assert.Equal(1, plainBuilds);
        Assert.Equal("plain", engine.Scenes.ActiveScene);
    }

    [Fact]
    public void InstantiateCopiesDesignerFieldsAndRemapsInnerReferences()
    {
        using var engine = new GameEngine();
        var outside = new GameObject("outside");
        // Inactive, so that Awake does not run on the template or on the fresh copy. This lets the
        // Awakes checks below pin the first call to SetActive.
        var template = new GameObject("template", active: false);
        var part = new GameObject("part");
        part.Transform.SetParent(template.Transform);
        part.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var t = template.AddComponent<Linked>();
        t.Speed = 4.5f;
        t.Part = part.Transform;
        // This object lies outside the template's hierarchy, so the copy must keep the same
        // reference, while Part lies inside it and must be remapped.
        t.Outside = outside;
        t.Names.Add("a");
        // An internal field, unlike the public ones set above, and so not carried over to the
        // copy.
        t.Hidden = 7;

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Linked>()!;
        Assert.False(copy.ActiveSelf); // the template was inactive
        Assert.Equal(4.5f, c.Speed);
        Assert.NotSame(part.Transform, c.Part);
        Assert.Same(copy.Transform.Find("part"), c.Part);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), c.Part!.LocalPosition);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new[] { "a" }, c.Names);
        // The list must be a new one with equal contents. If it were shared, adding a name to the
        // copy would change the template too.
        Assert.NotSame(t.Names, c.Names);
        Assert.Equal(0, c.Hidden); // runtime state starts fresh
        Assert.Equal(0, c.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, c.Awakes);
        Assert.Equal(0, t.Awakes);
    }

    [Fact]
    public void InstantiateCopiesArraysAndRecordsAndSharesPlainData()
    {
        using var engine = new GameEngine();
        var template = new GameObject("template", active: false);
        var part = new GameObject("part");
        part.Transform.SetParent(template.Transform);
        var t = template.AddComponent<Holder>();
        t.Numbers = [1, 2];
        t.Parts = [part.Transform];
        // The same inner transform is reachable through an array, a class and a struct, so
        // remapping has to reach into all three.
        t.Step = new Step { Target = part.Transform, Weight = 2f };
        t.Pose = new Pose { Target = part.Transform, Angle = 30f };
        t.Shared = new Settings();
        // every copy alike: the second is made with what the first learnt about the field types
        foreach (var copy in new[] { EngineObject.Instantiate(template), EngineObject.Instantiate(template) })
        {
            var c = copy.GetComponent<Holder>()!;
            var copiedPart = copy.Transform.Find("part");
            Assert.Equal(new[] { 1, 2 }, c.Numbers);
            Assert.NotSame(t.Numbers, c.Numbers);
            // The array has one element, and it must be the copy's own "part" and not the
            // template's.
            Assert.Same(copiedPart, Assert.Single(c.Parts!));
            Assert.NotSame(t.Step, c.Step);
            Assert.Equal(2f, c.Step!.Weight);
            Assert.Same(copiedPart, c.Step.Target);
            Assert.Same(copiedPart, c.Pose.Target);
            Assert.Equal(30f, c.Pose.Angle);
            // Settings lacks the Serializable attribute that Step and Pose carry, and its instance
            // is shared by reference instead of being copied.
            Assert.Same(t.Shared, c.Shared);
        }
        // Remapping must write to the copied Step only. Changing the template's would make the
        // second copy point into the first.
        Assert.Same(part.Transform, t.Step.Target); // the template keeps its own
    }

    [Serializable] private sealed class Step { public Transform? Target; public float Weight; }
    [Serializable] private struct Pose { public Transform? Target; public float Angle; }
    private sealed class Settings;

    private sealed class Holder : Script
    {
        public int[]? Numbers;
        public Transform[]? Parts;
        public Step? Step;
        public Pose Pose;
        public Settings? Shared;
    }

    private sealed class Linked : Script
    {
        public float Speed;
        public Transform? Part;
        public GameObject? Outside;
        public List<string> Names = new();
        internal int Hidden;
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void ParentingKeepsTheWorldPose()
    {
        using var engine = new GameEngine();
        var parent = new GameObject("p");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var child = new GameObject("c");
        child.Transform.Position = new System.Numerics.Vector3(10, 0, 5);
        // Without a second argument, SetParent keeps the world position and recomputes the local
        // one. The offset from the parent is (0, 0, 5) in world space, which becomes (-5, 0, 0) in
        // the parent's turned frame.
        child.Transform.SetParent(parent.Transform);
        AssertNear(new System.Numerics.Vector3(10, 0, 5), child.Transform.Position);
        // parent's forward (+Z) turned 90° to the right is +X, so world +Z is the child's local -X
        AssertNear(new System.Numerics.Vector3(-5, 0, 0), child.Transform.LocalPosition);
        // Only the parent moves, up by 1, so the child's world height must rise from 0 to 1 with
        // no write to the child.
        parent.Transform.Position += new System.Numerics.Vector3(0, 1, 0);
        AssertNear(new System.Numerics.Vector3(10, 1, 5), child.Transform.Position);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        var back = MathUtil.FromEuler(e);
        // Compares rotations and not the angles themselves, because different Euler triples can
        // describe the same rotation. 350 degrees about X, for example, equals -10.
        Assert.True(MathUtil.Angle(q, back) < 0.01f, $"{e} does not give back the rotation");
    }

    [Fact]
    public void ForwardRightAndLookAtUseTheGameConventions()
    {
        using var engine = new GameEngine();
        var go = new GameObject("o");
        go.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        AssertNear(System.Numerics.Vector3.UnitX, go.Transform.Forward);
        AssertNear(-System.Numerics.Vector3.UnitZ, go.Transform.Right);
        // The object sits at the origin, so looking at (0, 0, -10) must replace the earlier turn
        // and leave it facing -Z.
        go.Transform.LookAt(new System.Numerics.Vector3(0, 0, -10));
        AssertNear(-System.Numerics.Vector3.UnitZ, go.Transform.Forward);
        // Translate works along the object's own axes here: 2 units forward while facing -Z end at
        // (0, 0, -2).
        go.Transform.Translate(new System.Numerics.Vector3(0, 0, 2));
        AssertNear(new System.Numerics.Vector3(0, 0, -2), go.Transform.Position);
    }

    /// <summary>
    /// Rotations leave small float errors, so positions count as equal within a thousandth of a
    /// unit.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
        => Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
