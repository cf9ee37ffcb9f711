namespace TinyCare.Engine;

/// <summary>Files written whole beside their place and moved over the old ones, so that no reader ever meets half a file.</summary>
public static class WholeFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; false with the reason when it cannot be written (nothing is left behind then).</summary>
    public static bool TryReplace(string path, ReadOnlySpan<byte> bytes, out string? problem)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var file = File.Create(temporary))
            {
                file.Write(bytes);
            }
            File.Move(temporary, path, overwrite: true);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            try
            {
                File.Delete(temporary);
            }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException)
            {
                // What cannot be written usually cannot be deleted either; it is replaced next time.
            }
            return false;
        }
    }
}
