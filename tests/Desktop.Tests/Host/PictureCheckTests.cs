/*
 * Runs PictureCheck.Run on image files and checks its exit code together with what it writes to
 * the output and error writers. The save helper puts a generated image into a temporary folder,
 * and check runs the picture check on a path and collects the results. A varied picture must give
 * 0, while a blank, nearly blank, missing or undecodable one must give 1 with a reason among the
 * errors.
 */
using Raylib_cs;

namespace Bulwark.Desktop.Tests.Host;

public sealed class PictureCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test works in its own folder, which
    /// Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("bulwark-picture-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (int code, string output, string errors) check(string path)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = PictureCheck.Run(path, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Takes over the image: it is unloaded once exported, so a caller must not use it afterwards.
    /// </summary>
    private string save(Image image, string name)
    {
        var path = Path.Combine(_folder, name);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return path;
    }

    [Fact]
    public void A_drawn_frame_passes()
    {
        var path = save(Raylib.GenImagePerlinNoise(320, 180, 0, 0, 4f), "noise.png");
        var (code, output, errors) = check(path);
        Assert.Equal(0, code);
        Assert.Contains("distinct colours", output);
        Assert.Equal("", errors);
    }

    [Fact]
    public void A_blank_frame_fails()
    {
        var (code, _, errors) = check(save(Raylib.GenImageColor(320, 180, Color.Black), "black.png"));
        Assert.Equal(1, code);
        Assert.Contains("distinct colours", errors);
    }

    [Fact]
    public void A_frame_of_one_colour_with_a_little_noise_in_a_corner_fails()
    {
        // Enough colours, but one covers nearly everything: a window that drew little more than its clear colour.
        var image = Raylib.GenImageColor(320, 180, Color.SkyBlue);
        // The noise covers 1,600 of the 57,600 pixels, under 3%, so the sky blue still fills over
        // 97%.
        var noise = Raylib.GenImagePerlinNoise(40, 40, 0, 0, 8f);
        Raylib.ImageDraw(ref image, noise, new Rectangle(0, 0, 40, 40), new Rectangle(0, 0, 40, 40), Color.White);
        Raylib.UnloadImage(noise);
        var (code, _, errors) = check(save(image, "mostly-blank.png"));
        Assert.Equal(1, code);
        Assert.Contains("mostly blank", errors);
    }

    [Fact]
    public void A_missing_or_unreadable_file_fails_with_its_name()
    {
        var missing = Path.Combine(_folder, "none.png");
        var (code, _, errors) = check(missing);
        Assert.Equal(1, code);
        Assert.Contains(missing, errors);

        var text = Path.Combine(_folder, "text.png");
        // The .png name over plain text shows that the extension alone does not make a file pass.
        File.WriteAllText(text, "not a picture");
        (code, _, errors) = check(text);
        Assert.Equal(1, code);
        Assert.Contains("not a picture", errors);
    }
}
