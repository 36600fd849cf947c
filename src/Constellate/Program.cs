namespace Constellate.Desktop;

public static class Program
{
    public static int Main(string[] args) => AppCommandLine.Run(args, options => DesktopHost.Play(options, Console.Error));
}
