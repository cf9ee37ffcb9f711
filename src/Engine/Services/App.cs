namespace TinyCare.Engine;

/// <summary>Application quit and the system's address opener.</summary>
public static class App
{
    public static void Quit()
    {
        Log.Info("Quit requested");
        World.Current.AppHost.Quit();
    }

    /// <summary>Opens an http or https address; any other scheme, or no address, is refused with a warning.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"OpenUrl refused '{Shown(url)}': only http and https addresses are opened");
            return false;
        }
        Log.Info($"Opening {Shown(address.AbsoluteUri)}");
        World.Current.AppHost.OpenUrl(address);
        return true;
    }

    /// <summary>An address as the log shows it: at most <see cref="ShownUrlLength"/> characters.</summary>
    public static string Shown(string? url) => url is null ? "(none)" : url.Length <= ShownUrlLength ? url : $"{url[..ShownUrlLength]}…";

    public const int ShownUrlLength = 200;
}
