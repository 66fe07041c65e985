/*
 * Copies the renderer's material once in Awake, then feeds that copy this object's position and X
 * scale just before each render, so moving or scaling the object is enough to update the marker.
 */
using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>The blast-area marker: its own material copy learns the blast centre and size each time it is drawn.</summary>
public sealed class ExplosionPreview : Component
{
    private Renderer? _renderer;
    private Material? _material;

    protected override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer is null || _renderer.SharedMaterial is null) return;
        _material = new Material(_renderer.SharedMaterial);
        _renderer.Material = _material;
        _renderer.WillRender += onWillRender;
    }

    protected override void OnDestroy()
    {
        // Harmless when Awake returned early, because removing a handler that was never added does
        // nothing.
        if (_renderer is not null) _renderer.WillRender -= onWillRender;
    }

    private void onWillRender(Renderer renderer)
    {
        if (_material is null) return;
        var p = Transform.Position;
        _material.SetVector("_Center", new Vector4(p, 0));
        _material.SetFloat("_Radius", Transform.LocalScale.X);
    }
}
