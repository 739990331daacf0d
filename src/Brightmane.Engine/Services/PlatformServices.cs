namespace Brightmane.Engine.Services;

/// <summary>
/// The engine's outside services: web GETs, picture decoding, opening addresses, and the running app's package
/// identifier. Each has the desktop's own implementation by default (made on first use) and can be replaced,
/// for instance by a host of another kind.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly MainThreadQueue _queue;
    private IWebRequests? _web;
    private IUrlOpener? _opener;
    private IPictureDecoder? _pictures;
    private string? _packageId;
    private IGameWindow? _window;

    internal PlatformServices(MainThreadQueue queue) => _queue = queue;

    /// <summary>Web GETs; by default over HTTP with a 10 s time limit and a 4 MB body limit.</summary>
    public IWebRequests Web
    {
        get => _web ??= new HttpWebRequests(_queue);
        set => _web = value;
    }

    /// <summary>Opens outside addresses; by default the desktop's opener with the settings' store pages.</summary>
    public IUrlOpener Opener
    {
        get => _opener ??= UrlOpener.FromSettings(AppSettings.Current);
        set => _opener = value;
    }

    /// <summary>Decodes downloaded pictures (PNG and JPEG).</summary>
    public IPictureDecoder Pictures
    {
        get => _pictures ??= new PictureDecoder();
        set => _pictures = value;
    }

    /// <summary>The window the game is drawn in; the desktop host sets its own, and without one nothing happens.</summary>
    public IGameWindow Window
    {
        get => _window ?? HeadlessWindow.Instance;
        set => _window = value;
    }

    /// <summary>The running app's package identifier; the settings' packageId unless set.</summary>
    public string PackageId
    {
        get => _packageId ?? AppSettings.Current.PackageId;
        set => _packageId = value;
    }

    /// <summary>Closes the web client (requests in flight never finish).</summary>
    public void Dispose()
    {
        (_web as IDisposable)?.Dispose();
    }
}
