/*
 * Turns one SVG into icon files from the command line. Main checks the arguments, loads the
 * picture and hands it to Ico and Icns, which call Png once per size and pack the results behind
 * their own headers. Each size is drawn afresh from the vector picture, not shrunk from a larger
 * bitmap. The exit code is 2 for wrong usage, 1 for a picture that cannot be drawn and 0 for
 * success.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

namespace TinyCare.Tools.IconMaker;

/// <summary>
/// <c>IconMaker SVG OUTDIR</c>: draws the SVG centred on a transparent square at each icon size and writes
/// <c>tinycare.png</c> (256 px), <c>tinycare.ico</c> (16 to 256 px) and <c>tinycare.icns</c> (16 to 1024 px). Both
/// container formats hold PNG images, which every Windows since Vista and every macOS since 10.7 read.
/// </summary>
internal static class Program
{
    /// <summary>
    /// No size may exceed 256, because an ico entry stores each side in a single byte.
    /// </summary>
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // The icns element types that hold PNG data, by pixel size.
    private static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    private static int Main(string[] args)
    {
        if (args.Length != 2 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("usage: IconMaker SVG OUTDIR");
            return 2;
        }
        using var svg = SKSvg.CreateFromFile(args[0]);
        // An empty picture is refused here because Png divides by its width and height.
        if (svg.Picture is not { } picture || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            Console.Error.WriteLine($"IconMaker: '{args[0]}' cannot be drawn");
            return 1;
        }
        Directory.CreateDirectory(args[1]);
        File.WriteAllBytes(Path.Combine(args[1], "tinycare.png"), Png(picture, 256));
        File.WriteAllBytes(Path.Combine(args[1], "tinycare.ico"), Ico(picture));
        File.WriteAllBytes(Path.Combine(args[1], "tinycare.icns"), Icns(picture));
        Console.WriteLine($"Icons written to {args[1]}");
        return 0;
    }

    private static byte[] Png(SKPicture picture, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // A small margin, and the picture's aspect kept.
        var margin = size * 0.04f;
        // The smaller ratio makes both sides fit. At size 256 the margin is 10.24, leaving 235.52,
        // so a 100 by 50 picture is scaled by 2.3552 to about 235.5 by 117.8.
        var scale = Math.Min((size - 2 * margin) / picture.CullRect.Width, (size - 2 * margin) / picture.CullRect.Height);
        // Canvas transforms reach the picture in reverse order: its middle moves to the origin, is
        // scaled there, then moves to the centre of the square. Another order would put it off
        // centre.
        canvas.Translate(size / 2f, size / 2f);
        canvas.Scale(scale);
        canvas.Translate(-picture.CullRect.MidX, -picture.CullRect.MidY);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static byte[] Ico(SKPicture picture)
    {
        var images = IcoSizes.Select(size => Png(picture, size)).ToArray();
        using var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        // Type 1 marks an icon file; the image count follows it.
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
        stream.Write(header);
        // Image data starts after the header and all the entries: with seven sizes, at 6 + 16 * 7
        // = 118.
        var offset = 6 + 16 * images.Length;
        Span<byte> entry = stackalloc byte[16];
        for (var i = 0; i < images.Length; i++)
        {
            // The buffer is reused, and the bytes not written below must be 0.
            entry.Clear();
            entry[0] = (byte)(IcoSizes[i] % 256); // 0 means 256
            entry[1] = (byte)(IcoSizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            stream.Write(entry);
            offset += images[i].Length;
        }
        // The images must follow in the order of their entries, since the offsets were added up
        // that way.
        foreach (var image in images)
        {
            stream.Write(image);
        }
        return stream.ToArray();
    }

    private static byte[] Icns(SKPicture picture)
    {
        var elements = IcnsTypes.Select(t => (t.Type, Data: Png(picture, t.Size))).ToArray();
        using var stream = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        "icns"u8.CopyTo(head);
        // Lengths in icns are big-endian and include their own 8-byte header. Two elements of 100
        // and 200 bytes would give 8 + 108 + 208 = 324.
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + elements.Sum(e => 8 + e.Data.Length)));
        stream.Write(head);
        foreach (var (type, data) in elements)
        {
            // A type must be exactly four ASCII characters; a shorter one would leave bytes of the
            // previous tag in the reused buffer.
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + data.Length));
            stream.Write(head);
            stream.Write(data);
        }
        return stream.ToArray();
    }
}
