/*
 * Keeps a log of plays in memory so that code can check afterwards which clips were started, when,
 * how loud and whether they were stopped.
 */
namespace TinyCare.Engine;

/// <summary>Remembers every play instead of sounding it.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlay> plays = [];
    private int nextVoice = 1;

    public IReadOnlyList<AudioPlay> Plays => plays;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var play = new AudioPlay(clip.Name, volume, loop, World.CurrentOrNull?.Now ?? 0, nextVoice++);
        plays.Add(play);
        return play.Voice;
    }

    public void Stop(int voice)
    {
        foreach (var play in plays)
        {
            if (play.Voice == voice)
            {
                play.Stopped = true;
            }
        }
    }

    public void Reset()
    {
        plays.Clear();
        // Numbering may restart only because the log is emptied too; otherwise Stop would mark an
        // earlier play with the same number.
        nextVoice = 1;
    }

    public int CountOf(string clip) => plays.Count(p => p.Clip == clip);
}
