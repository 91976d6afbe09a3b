namespace Steady.Engine.Raylib.Tests;

/// <summary>Entry point of the window child process: <c>dotnet Steady.Engine.Raylib.Tests.dll probe NAME OUT.png FONT</c>.</summary>
public static class ProbeProgram
{
    public static int Main(string[] args)
    {
        if (args.Length != 4 || args[0] != "probe")
        {
            Console.Error.WriteLine("usage: probe glyphs|renderer OUT.png FONT.ttf");
            return 1;
        }
        return WindowProbe.Run(args[1], args[2], args[3]);
    }
}
