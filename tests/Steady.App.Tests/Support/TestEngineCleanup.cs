using Steady.Engine.Testing;

namespace Steady.App.Tests.Support;

public static class TestEngineCleanup
{
    /// <summary>Destroys every root object and runs a frame, so controllers close their databases and stop their work.</summary>
    public static void DestroyAllRoots(this TestEngine engine)
    {
        foreach (var root in engine.Host.RootObjects.ToList()) engine.Host.Destroy(root);
        engine.Frame();
    }
}
