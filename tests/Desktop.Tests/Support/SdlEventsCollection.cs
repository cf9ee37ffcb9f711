using SDL;

namespace TinyCare.Desktop.Tests.Support;

/// <summary>Tests that put events into the window library's one queue in this process: they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class SdlEventsCollection : ICollectionFixture<SdlEventsCollection.Events>
{
    public const string Name = "SDL event queue";

    /// <summary>The library's event part, started once for the collection (it needs no display).</summary>
    public sealed class Events : IDisposable
    {
        public Events()
        {
            if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_EVENTS))
            {
                throw new InvalidOperationException($"SDL's events cannot start: {SDL3.SDL_GetError()}");
            }
        }

        public void Dispose() => SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_EVENTS);
    }
}
