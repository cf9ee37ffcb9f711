using SDL;
using TinyCare.Engine;
using static SDL.SDL3;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Puts key presses and releases into the window library's own event queue, so that they reach the game exactly
/// as a keyboard's do: through the host's event pump on the next frame. Keyboard autoplay types through it.
/// </summary>
internal static unsafe class SdlKeyInjector
{
    /// <summary>Queues <paramref name="key"/> going down or up; false (with the library's words logged) when the queue refuses it.</summary>
    public static bool Send(Key key, bool down) => Send(KeyMap.ScancodeOf(key), down);

    public static bool Send(SDL_Scancode scancode, bool down)
    {
        var e = default(SDL_Event);
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.timestamp = SDL_GetTicksNS();
        e.key.scancode = scancode;
        e.key.key = SDL_GetKeyFromScancode(scancode, SDL_Keymod.SDL_KMOD_NONE, true);
        e.key.down = down;
        if (SDL_PushEvent(&e))
        {
            return true;
        }
        Log.Warning($"A key event cannot be queued: {SDL_GetError()}");
        return false;
    }
}
