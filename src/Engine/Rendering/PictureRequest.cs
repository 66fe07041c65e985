using System.Numerics;

namespace Bulwark.Engine.Rendering;

/// <summary>One picture to render: a scene built on its own, seen from <see cref="Eye"/> towards <see cref="LookAt"/>.</summary>
public sealed class PictureRequest
{
    internal PictureRequest(string key, string stage, Action<World> build, Vector3 eye, Vector3 lookAt, float fieldOfView, Texture target)
    {
        Key = key;
        Stage = stage;
        Build = build;
        Eye = eye;
        LookAt = lookAt;
        FieldOfView = fieldOfView;
        Target = target;
    }

    public string Key { get; }
    /// <summary>Pictures of one stage (the same scene from other places) share one build of it when they come in a row.</summary>
    public string Stage { get; }
    /// <summary>Builds the scene to photograph into an empty world (a registered scene's builder, or a little stage).</summary>
    public Action<World> Build { get; }
    public Vector3 Eye { get; }
    public Vector3 LookAt { get; }
    public float FieldOfView { get; }
    /// <summary>The texture the picture is written into (it shows its background colour until then).</summary>
    public Texture Target { get; }
    public bool IsDone { get; internal set; }
}
