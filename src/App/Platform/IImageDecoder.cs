using Steady.Engine.Resources;

namespace Steady.App.Platform;

/// <summary>Turns downloaded PNG or JPEG bytes into a picture the scene can show.</summary>
public interface IImageDecoder
{
    /// <summary>The picture, or null when the bytes are not a readable image of a sensible size.</summary>
    Sprite? Decode(string description, byte[] bytes);
}
