using TinyCare.Engine;
using TinyCare.Game.Autoplay;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// The run that plays by itself (<c>--autoplay</c>): through the pointer, or with keys alone (<c>--keyboard</c>), whose
/// presses go into the window's own event queue and come back through the host's event pump like a keyboard's.
/// </summary>
internal static class Autoplay
{
    public static ScriptedPlayer? For(HostOptions options, World world)
    {
        if (!options.Autoplay)
        {
            return null;
        }
        return options.Keyboard
            ? new KeyboardAutoPlayer(world, (key, down) => SdlKeyInjector.Send(key, down))
            : new AutoPlayer(world);
    }
}
