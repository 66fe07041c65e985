using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;

namespace Bulwark.Desktop;

/// <summary>
/// Renders the menus' pictures of the game's own scenes: each waiting request's stage is built in a world
/// of its own and stepped twice (so characters stand in their poses), photographed by our renderer into an
/// off-screen target and read back into the request's texture. One picture a frame, before the frame;
/// pictures of the same stage in a row share its build, which goes once nothing waits.
/// </summary>
public sealed unsafe class ScenePictureLayer : IDesktopLayer
{
    private RaylibRenderer? _renderer;
    private Log? _log;
    private World? _stage;
    private string? _stageName;
    private bool _warm;

    public void Open(World world)
    {
        _log = world.Log;
        // Its own renderer: the game's keeps its merged level geometry for the world on screen.
        _renderer = new RaylibRenderer(world.Log);
    }

    public void BeforeStep(World world)
    {
        if (_renderer is null || ScenePictures.TakeNext() is not { } request) return;
        try { render(request); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            _log?.Warning($"The picture '{request.Key}' could not be rendered: {e.Message}");
            _stage = null;
        }
        if (ScenePictures.PendingCount == 0) _stage = null;
    }

    private World stageFor(PictureRequest request)
    {
        if (_stage is not null && _stageName == request.Stage) return _stage;
        var stage = new World(new Log());
        request.Build(stage);
        stage.Step(1 / 60f);
        stage.Step(1 / 60f);
        _stage = stage;
        _stageName = request.Stage;
        return stage;
    }

    private void render(PictureRequest request)
    {
        var stage = stageFor(request);
        var scene = RenderScene.Of(stage);
        var camera = scene.MainCamera ?? stage.CreateObject("Picture camera").AddComponent<Camera>();
        var target = request.Target;
        camera.Transform.Position = request.Eye;
        camera.Transform.Rotation = MathUtil.LookRotation(request.LookAt - request.Eye, System.Numerics.Vector3.UnitY);
        camera.FieldOfView = request.FieldOfView;
        camera.PixelSize = new System.Numerics.Vector2(target.Width, target.Height);

        var rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        try
        {
            Raylib.BeginTextureMode(rt);
            // A renderer's very first picture comes out black (its shaders and meshes go up to GL on the
            // way); it draws that one twice.
            if (!_warm) _renderer!.Draw(scene, camera);
            _warm = true;
            _renderer!.Draw(scene, camera);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(rt.Texture);
            // Render targets come back bottom row first.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(image.Data, target.Pixels.Length).CopyTo(target.Pixels);
            // Opaque: the picture's own sky shows, whatever the render target kept in its alpha.
            for (int i = 3; i < target.Pixels.Length; i += 4) target.Pixels[i] = 255;
            Raylib.UnloadImage(image);
        }
        finally { Raylib.UnloadRenderTexture(rt); }
        ScenePictures.Finished(request);
    }

    public void DrawOverlay(World world, int width, int height) { }

    public void AfterFrame(World world) { }

    public void Close()
    {
        _renderer?.Dispose();
        _renderer = null;
    }
}
