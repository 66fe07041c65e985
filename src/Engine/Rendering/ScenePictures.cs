using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// Pictures of the game's own scenes for the menus (map cards, gun cards), rendered by the back end into
/// textures: a request returns its texture at once, filled with the background colour, and the desktop
/// renders it into that texture a frame or so later (one a frame, so the menu never stalls long). A
/// picture is made once per process and shared by every request with its key. Without a renderer (tests,
/// headless runs) the pictures stay plain.
/// </summary>
public static class ScenePictures
{
    private static readonly Dictionary<string, PictureRequest> ByKey = new(StringComparer.Ordinal);
    private static readonly Queue<PictureRequest> Pending = new();

    static ScenePictures() => ProcessStatics.RegisterReset(static () =>
    {
        lock (ByKey)
        {
            ByKey.Clear();
            Pending.Clear();
        }
    });

    public static Texture Request(string key, Action<World> build, Vector3 eye, Vector3 lookAt, int width, int height, Color background, float fieldOfView = 40) =>
        Request(key, key, build, eye, lookAt, width, height, background, fieldOfView);

    /// <summary>A picture of the stage named <paramref name="stage"/>, which other pictures of it share.</summary>
    public static Texture Request(string key, string stage, Action<World> build, Vector3 eye, Vector3 lookAt, int width, int height, Color background, float fieldOfView = 40)
    {
        lock (ByKey)
        {
            if (ByKey.TryGetValue(key, out var made)) return made.Target;
            var texture = new Texture("picture " + key, width, height) { Repeat = false };
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    texture.SetPixel(x, y, background);
            var request = new PictureRequest(key, stage, build, eye, lookAt, fieldOfView, texture);
            ByKey[key] = request;
            Pending.Enqueue(request);
            return texture;
        }
    }

    /// <summary>The next picture waiting to be rendered (the back end takes one at a time), or null.</summary>
    public static PictureRequest? TakeNext()
    {
        lock (ByKey) return Pending.Count > 0 ? Pending.Dequeue() : null;
    }

    public static int PendingCount
    {
        get { lock (ByKey) return Pending.Count; }
    }

    /// <summary>The back end wrote the picture into its texture.</summary>
    public static void Finished(PictureRequest request)
    {
        request.IsDone = true;
        request.Target.MarkChanged();
    }
}
