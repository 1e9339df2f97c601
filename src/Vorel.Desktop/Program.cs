/*
 * Sends the engine log to standard error, parses the arguments and returns DesktopProgram.Run's
 * result as the exit code; bad arguments give 2 and a help request 0.
 */
using Vorel.Engine;

namespace Vorel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        EngineLog.AddSink(new TextLogSink(Console.Error));
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        return DesktopProgram.Run(options);
    }
}
