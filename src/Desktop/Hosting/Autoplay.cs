using TinyCare.Engine;
using TinyCare.Game.Autoplay;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// The run that plays by itself (<c>--autoplay</c>): through the pointer, or with keys alone (<c>--keyboard</c>), whose
/// presses go into the window's own event queue and come back through the host's event pump like a keyboard's.
/// </summary>
internal sealed class Autoplay
{
    private readonly Action beforeFrame;
    private readonly Func<bool> isFinished;
    private readonly Func<bool> succeeded;
    private readonly Func<string?> failedStep;
    private readonly Func<string?> currentStep;

    private Autoplay(Action beforeFrame, Func<bool> isFinished, Func<bool> succeeded, Func<string?> failedStep, Func<string?> currentStep)
    {
        this.beforeFrame = beforeFrame;
        this.isFinished = isFinished;
        this.succeeded = succeeded;
        this.failedStep = failedStep;
        this.currentStep = currentStep;
    }

    public static Autoplay? For(HostOptions options, World world)
    {
        if (!options.Autoplay)
        {
            return null;
        }
        if (options.Keyboard)
        {
            var keys = new KeyboardAutoPlayer(world, (key, down) => SdlKeyInjector.Send(key, down));
            return new Autoplay(keys.BeforeFrame, () => keys.IsFinished, () => keys.Succeeded, () => keys.FailedStep, () => keys.CurrentStep);
        }
        var pointer = new AutoPlayer(world);
        return new Autoplay(pointer.BeforeFrame, () => pointer.IsFinished, () => pointer.Succeeded, () => pointer.FailedStep, () => pointer.CurrentStep);
    }

    public bool IsFinished => isFinished();

    public bool Succeeded => succeeded();

    public string? FailedStep => failedStep();

    public string? CurrentStep => currentStep();

    /// <summary>Plays this frame's part, before the world steps.</summary>
    public void BeforeFrame() => beforeFrame();
}
