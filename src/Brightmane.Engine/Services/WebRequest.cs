using System.Text;
using Brightmane.Engine.Timing;

namespace Brightmane.Engine.Services;

/// <summary>
/// One web GET in flight. It is done, with its answer or its failure, at the start of a frame on the game's
/// thread: a routine yields <see cref="Wait"/> and then reads <see cref="Text"/> or <see cref="Bytes"/>.
/// A failure leaves both empty; the reason is in <see cref="Error"/> and was written to the log.
/// </summary>
public sealed class WebRequest
{
    private string? _text;

    public WebRequest(string url)
    {
        Url = url;
        Wait = new WaitUntil(() => IsDone);
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the answer or the failure has arrived.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the server sent a success status and a body within the size limit.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Why there is no answer (null while pending and after a success).</summary>
    public string? Error { get; private set; }

    /// <summary>The body; empty until done and after a failure.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body read as UTF-8 text (a byte-order mark is dropped); empty until done and after a failure.</summary>
    public string Text => _text ??= IsDone ? DecodeText(Bytes) : "";

    /// <summary>Yield this from a routine to resume once the request is done.</summary>
    public WaitUntil Wait { get; }

    /// <summary>Ends the request with a body. Call on the game's thread.</summary>
    public void Succeed(byte[] body)
    {
        if (IsDone) return;
        Bytes = body;
        Succeeded = true;
        IsDone = true;
    }

    /// <summary>Ends the request with no answer, and says why in the log. Call on the game's thread.</summary>
    public void Fail(string reason)
    {
        if (IsDone) return;
        Error = reason;
        IsDone = true;
        Log.Warn($"web GET {Url}: {reason}; no answer");
    }

    private static string DecodeText(byte[] bytes)
    {
        if (bytes.Length == 0) return "";
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
