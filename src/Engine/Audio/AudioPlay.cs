namespace TinyCare.Engine;

/// <summary>One recorded play: which clip, how loud, looping or not, and when.</summary>
public sealed record AudioPlay(string Clip, float Volume, bool Loop, double Time, int Voice)
{
    public bool Stopped { get; internal set; }
}
