/*
 * Checks the file format that keeps a linked shader program: what Write produces, Read must return
 * for the same driver and sources, and otherwise refuse with a null result and a reason. Both
 * tests start from KeptFile, and the refusal test spoils one thing at a time before reading.
 */
using TinyCare.Desktop.Rendering;

namespace TinyCare.Desktop.Tests.Rendering;

public sealed class ProgramBinaryFileTests
{
    private const string Driver = "Mesa | llvmpipe (LLVM 15.0.6, 256 bits) | 4.5 (Core Profile) Mesa 22.3.6";

    private static readonly byte[] Digest = ProgramBinary.Digest("vertex source", "fragment source");

    /// <summary>
    /// Builds a new array on each call, so a test may damage its copy freely. The 3000 bytes follow
    /// a pattern that wraps at 256, such as 37 * 7 = 259 giving 3.
    /// </summary>
    private static byte[] KeptFile() =>
        ProgramBinaryFile.Write(new ProgramBinary(Driver, Digest, 0x8740, Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray()));

    [Fact]
    public void A_kept_binary_reads_back_for_its_driver_and_sources()
    {
        var read = ProgramBinaryFile.Read(KeptFile(), Driver, Digest, out var problem);

        Assert.Null(problem);
        Assert.NotNull(read);
        Assert.Equal(0x8740, read.Format);
        Assert.Equal(Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)), read.Bytes);
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "another driver", "made by another graphics driver" },
        { "other sources", "built from other sources" },
        { "a flipped byte", "checksum does not match" },
        { "a cut tail", "cut short" },
        { "one byte", "not a program binary file" },
        { "another layout", "not a program binary file" },
        { "a huge driver name", "cut short" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_that_cannot_be_used_is_refused_with_the_reason(string what, string reason)
    {
        var file = KeptFile();
        // These start out matching the file, so each case below has a single reason to be refused.
        var (driver, digest) = (Driver, Digest);
        switch (what)
        {
            case "another driver":
                driver = Driver.Replace("22.3.6", "24.0.1");
                break;
            case "other sources":
                digest = ProgramBinary.Digest("vertex source", "fragment source, changed");
                break;
            case "a flipped byte":
                // One bit changes and the length does not, so only the checksum can tell.
                file[^100] ^= 0x10;
                break;
            case "a cut tail":
                file = file[..^1];
                break;
            case "one byte":
                file = file[..1];
                break;
            case "another layout":
                file[4] = 99;
                break;
            case "a huge driver name":
                // Read as a little-endian length, bytes 8 to 11 now give over two billion, still
                // positive, far more than the file holds.
                file[8] = 0xFF;
                file[11] = 0x7F;
                break;
        }

        var read = ProgramBinaryFile.Read(file, driver, digest, out var problem);

        Assert.Null(read);
        Assert.Contains(reason, problem);
    }
}
