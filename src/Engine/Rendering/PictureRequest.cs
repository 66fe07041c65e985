using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>One picture to render: a scene built on its own, seen from <see cref="Eye"/> towards <see cref="LookAt"/>.</summary>
public sealed class PictureRequest
{
    internal PictureRequest(string key, Action<World> build, Vector3 eye, Vector3 lookAt, float fieldOfView, Texture target)
    {
        Key = key;
        Build = build;
        Eye = eye;
        LookAt = lookAt;
        FieldOfView = fieldOfView;
        Target = target;
    }

    public string Key { get; }
    /// <summary>Builds the scene to photograph into an empty world (a registered scene's builder, or a little stage).</summary>
    public Action<World> Build { get; }
    public Vector3 Eye { get; }
    public Vector3 LookAt { get; }
    public float FieldOfView { get; }
    /// <summary>The texture the picture is written into (it shows its background colour until then).</summary>
    public Texture Target { get; }
    public bool IsDone { get; internal set; }
}
