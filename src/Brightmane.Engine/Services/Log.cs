namespace Brightmane.Engine.Services;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>The one logger. Debug lines appear only in development builds.</summary>
public static class Log
{
    private static readonly object s_lock = new();

    [ThreadStatic] private static Action<LogLevel, string>? t_sink;
    private static Action<LogLevel, string> s_defaultSink = WriteToStderr;

    /// <summary>
    /// Where lines written on this thread go; the default sink (stderr) unless replaced. Per thread, so a test
    /// that captures lines sees only its own, whatever runs beside it.
    /// </summary>
    public static Action<LogLevel, string> Sink
    {
        get => t_sink ?? s_defaultSink;
        set => t_sink = value;
    }

    /// <summary>Where lines go on threads that did not set their own <see cref="Sink"/>.</summary>
    public static Action<LogLevel, string> DefaultSink
    {
        get => s_defaultSink;
        set => s_defaultSink = value ?? WriteToStderr;
    }

    /// <summary>Lowest level written (Debug lines also need a development build).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Debug(string message)
    {
        if (BuildInfo.IsDevelopment) Write(LogLevel.Debug, message);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel && !(level == LogLevel.Debug && BuildInfo.IsDevelopment)) return;
        Sink(level, message);
    }

    private static void WriteToStderr(LogLevel level, string message)
    {
        lock (s_lock)
        {
            Console.Error.WriteLine($"[{level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" }}] {message}");
        }
    }
}
