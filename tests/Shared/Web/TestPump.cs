using System.Diagnostics;
using Brightmane.Engine;
using Brightmane.Engine.Services;

namespace Brightmane.Tests.Web;

/// <summary>Steps an engine in real time while an outside answer is on its way, and catches its log lines.</summary>
public static class TestPump
{
    /// <summary>Frames of 1/60 s, a few milliseconds of real time apart, until <paramref name="done"/> or the deadline.</summary>
    public static bool Until(GameEngine engine, Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            engine.Step(1f / 60f);
            if (done()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>Frames for <paramref name="seconds"/> of real time, whatever happens.</summary>
    public static void For(GameEngine engine, double seconds) => Until(engine, () => false, seconds);
}

/// <summary>The log lines written on this thread while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous = Log.Sink;

    public LogCapture() => Log.Sink = (level, line) => Lines.Add((level, line));

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Line);

    public void Dispose() => Log.Sink = _previous;
}
