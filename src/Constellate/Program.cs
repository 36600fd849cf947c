using Constellate.Desktop.Commands;
using Constellate.Desktop.Lifecycle;

namespace Constellate.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Whether there is a display to play on is asked while the command line is read.
        DisplayCheck.Begin();
        return AppCommandLine.Run(args, options => DesktopHost.Play(options, Console.Error));
    }
}
