using Brightmane.Engine.Rendering;

namespace Brightmane.Engine.Services;

/// <summary>Turns the bytes of an image file into a picture.</summary>
public interface IPictureDecoder
{
    /// <summary>The picture of <paramref name="bytes"/>, or null with the reason when they are not a picture this decoder reads.</summary>
    Picture? Decode(byte[] bytes, out string error);
}
