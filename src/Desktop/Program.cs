namespace TinyCare.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("TinyCare");
        return args.Length == 0 ? 0 : 0;
    }
}
