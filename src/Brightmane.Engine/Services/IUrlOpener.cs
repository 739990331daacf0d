namespace Brightmane.Engine.Services;

/// <summary>Opens an outside address (a store page, a web page) in the program the desktop uses for it.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was accepted and handed on; a refused or empty one logs why and opens nothing.</summary>
    bool Open(string? url);
}
