using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Core;

public class HeapPagesTests
{
    private const long Mb = 1L << 20;
    private const long Base = 0x7f00_0000_0000;

    private static string Map(long from, long to, string perms = "rw-p", string path = "")
        => $"{from:x}-{to:x} {perms} 00000000 00:00 0 {path}".TrimEnd();

    // span numbers of the addresses Base + offset
    private static long[] Spans(params long[] offsets) => offsets.Select(o => (Base + o) >> HeapPages.SpanShift).Order().ToArray();

    [Fact]
    public void OnlyWholeSpansOfPrivateWritableAnonymousMemoryThatHoldObjectsAreAskedFor()
    {
        string[] maps =
        [
            // 1 MB to 10 MB: whole spans 2-4, 4-6, 6-8 and 8-10 MB; the first megabyte's span is cut by the start
            Map(Base + 1 * Mb, Base + 10 * Mb),
            // a file, read-only memory and shared memory are never touched, whatever they hold
            Map(Base + 16 * Mb, Base + 20 * Mb, path: "/usr/lib/libfoo.so"),
            Map(Base + 20 * Mb, Base + 24 * Mb, perms: "r--p"),
            Map(Base + 24 * Mb, Base + 28 * Mb, perms: "rw-s"),
            "not a line of a memory map",
            "zz-10 rw-p 0 00:00 0",
            "",
        ];
        var spans = Spans(1 * Mb, 2 * Mb, 3 * Mb, 5 * Mb, 9 * Mb, 17 * Mb, 21 * Mb, 25 * Mb, 40 * Mb);

        var runs = HeapPages.Runs(maps, spans);

        // 2-6 MB joined into one run; 6-8 MB holds nothing; 8-10 MB on its own
        Assert.Equal([(Base + 2 * Mb, 4 * Mb), (Base + 8 * Mb, 2 * Mb)], runs);
    }

    [Fact]
    public void NoObjectsOrNoWholeSpanGivesNoRuns()
    {
        Assert.Empty(HeapPages.Runs([Map(Base, Base + 8 * Mb)], []));
        // a mapping smaller than a span, and one that straddles a span boundary without covering a whole span
        Assert.Empty(HeapPages.Runs([Map(Base, Base + Mb), Map(Base + 3 * Mb, Base + 5 * Mb)], Spans(0, 3 * Mb, 4 * Mb)));
    }

    [Fact]
    public void SettlingTheHeapLeavesTheSceneAsItWas()
    {
        using var engine = new GameEngine();
        var root = new GameObject("root");
        var body = root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>();
        root.Transform.Position = new Vector3(1, 5, 2);
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);

        engine.SettleHeap();
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);

        Assert.Same(body, root.GetComponent<Rigidbody>());
        Assert.Same(root.Transform, child.Transform.Parent);
        Assert.True(root.Transform.Position.Y < 5f, "the body still falls");
        Assert.Equal(root.Transform.Position + new Vector3(0, 1, 0), child.Transform.Position);
    }
}
