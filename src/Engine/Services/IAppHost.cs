namespace TinyCare.Engine;

/// <summary>What the application asks of the program that runs it.</summary>
public interface IAppHost
{
    void Quit();

    /// <summary>Hands an address that has already been checked to the system's opener.</summary>
    void OpenUrl(Uri address);
}
