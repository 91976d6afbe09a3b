using Steady.Engine.Input;

namespace Steady.Engine.Headless;

/// <summary>Something that steers a frame loop from outside, such as a script: it adds input before each frame and checks after it.</summary>
public interface IFrameDriver
{
    void BeforeFrame(InputFrame input);
    void AfterFrame();
    bool IsFinished { get; }
    int ExitCode { get; }

    /// <summary>True while the driver only lets time pass (a script's long <c>wait</c>): a window may then rest as it would with no driver.</summary>
    bool LetsRest => false;
}
