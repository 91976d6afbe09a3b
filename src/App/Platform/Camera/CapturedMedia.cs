using Steady.Engine.Resources;

namespace Steady.App.Platform.Camera;

/// <summary>A picture the camera took: its media type, where it came from, a small picture of it and its bytes as they are.</summary>
public sealed record CapturedMedia(string Type, string Path, Sprite? Thumbnail, byte[] Bytes);
