namespace Brightmane.Engine.Services;

/// <summary>Web GETs whose answers come back on the game's thread (see <see cref="WebRequest"/>).</summary>
public interface IWebRequests
{
    /// <summary>Starts a GET of <paramref name="url"/>; the handle is done in a later frame, never in this call.</summary>
    WebRequest Get(string url);
}
