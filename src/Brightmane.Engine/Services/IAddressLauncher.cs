namespace Brightmane.Engine.Services;

/// <summary>Hands a checked web address to the desktop.</summary>
public interface IAddressLauncher
{
    /// <summary>False (after a log line) when the desktop's opener could not be started.</summary>
    bool Launch(string address);
}
