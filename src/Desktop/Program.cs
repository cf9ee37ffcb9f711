/*
 * Parses the command line, then either reports a bad option on the error stream, prints the usage
 * text, or runs the game host, whose return value becomes the exit code.
 */
using TinyCare.Desktop.Hosting;

namespace TinyCare.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"TinyCare: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitCode.BadOption;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitCode.Success;
        }
        return new GameHost(options).Run();
    }
}
