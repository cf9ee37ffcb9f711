namespace TinyCare.Services;

/// <summary>Marks the assembly of the service stand-ins (ad networks, analytics, remote configuration).</summary>
public static class ServicesAssembly
{
}
