namespace Steady.App.Scenes.Frame;

/// <summary>The typed objects a scene's layout hands its controller; every view carries the frame's part.</summary>
public interface ISceneView
{
    FrameView Frame { get; }
}
