using Raylib_cs;

namespace Bulwark.Desktop;

/// <summary>
/// Tells a real picture from a failed one: a blank or one-colour frame (no GL, a black window, a crash
/// before drawing) has a handful of colours; a drawn level has thousands.
/// </summary>
public static class PictureCheck
{
    public const int MinDistinctColours = 64;
    /// <summary>No single colour may cover more than this share of the picture (sky is allowed, a blank frame is not).</summary>
    public const double MaxShareOfOneColour = 0.85;

    public static unsafe int Run(string path, TextWriter output, TextWriter errors)
    {
        if (!File.Exists(path))
        {
            errors.WriteLine($"bulwark: no picture at '{path}'");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            errors.WriteLine($"bulwark: '{path}' is not a picture that can be read (expected a PNG)");
            return 1;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int count = image.Width * image.Height;
            var pixels = new ReadOnlySpan<uint>(image.Data, count);
            var seen = new Dictionary<uint, int>();
            foreach (var p in pixels) seen[p] = seen.TryGetValue(p, out int n) ? n + 1 : 1;
            int most = seen.Values.Max();
            double share = (double)most / count;
            output.WriteLine($"picture {path}: {image.Width}x{image.Height}, {seen.Count} distinct colours, the most common covers {share:P0}");
            if (seen.Count < MinDistinctColours)
            {
                errors.WriteLine($"bulwark: '{path}' has only {seen.Count} distinct colours (a real frame has at least {MinDistinctColours})");
                return 1;
            }
            if (share > MaxShareOfOneColour)
            {
                errors.WriteLine($"bulwark: one colour covers {share:P0} of '{path}': the frame is mostly blank");
                return 1;
            }
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
