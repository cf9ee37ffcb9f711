namespace TinyCare.Desktop.Hosting;

internal static class ExitCode
{
    public const int Success = 0;

    /// <summary>The autoplay run got stuck, or the host failed.</summary>
    public const int Failure = 1;

    public const int BadOption = 2;

    public const int NoDisplay = 3;
}
