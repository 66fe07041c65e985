using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark;

/// <summary>
/// On the camera: fades whatever stands between the camera and the player (the look point the camera
/// sends with "OnFadeTarget") down to a tenth of its own opacity, and back when it no longer blocks.
/// Each blocking object gets two private copies of each of its materials once, when it starts to
/// block: its look as it was, given back when it has faded back in, and the one being faded.
/// </summary>
public sealed class CameraObjectFader : Component
{
    public const int MaxHits = 64;
    /// <summary>Below this the fade cannot be seen (less than one step of an 8-bit colour), so the object gets its own look back.</summary>
    public const float RestoreBelow = 1f / 255f;

    public float Speed = 3;
    public float Transparency = 0.1f;

    private bool _hasTarget;
    private Vector3 _targetPosition;
    private GameObject? _target;
    private readonly List<FadedObject> _currentObjects = new();
    private readonly List<FadedObject> _oldObjects = new();
    private readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    private readonly Collider[] _around = new Collider[8];
    private readonly List<MeshRenderer> _found = new();

    /// <summary>The objects blocking the view now, fading out.</summary>
    public IReadOnlyList<FadedObject> Current => _currentObjects;
    /// <summary>The objects that stopped blocking, fading back.</summary>
    public IReadOnlyList<FadedObject> Old => _oldObjects;

    public void OnFadeTarget(FadeTarget target)
    {
        _targetPosition = target.Position;
        _target = target.Object;
        _hasTarget = true;
    }

    protected override void Update()
    {
        for (int i = 0; i < _currentObjects.Count; i++) _currentObjects[i] = _currentObjects[i] with { KeepThisFrame = false };
        if (_hasTarget) castForBlockers();

        for (int i = _currentObjects.Count - 1; i >= 0; i--)
        {
            if (_currentObjects[i].KeepThisFrame) continue;
            _oldObjects.Add(_currentObjects[i]);
            _currentObjects.RemoveAt(i);
        }

        float step = World.Time.DeltaTime * Speed;
        for (int i = 0; i < _currentObjects.Count; i++)
        {
            var entry = _currentObjects[i];
            entry.Fade = MathUtil.Lerp(entry.Fade, 1, step);
            _currentObjects[i] = entry;
            apply(entry);
        }
        for (int i = _oldObjects.Count - 1; i >= 0; i--)
        {
            var entry = _oldObjects[i];
            entry.Fade = MathUtil.Lerp(entry.Fade, 0, step);
            _oldObjects[i] = entry;
            apply(entry);
            if (entry.Fade >= RestoreBelow) continue;
            restore(entry);
            _oldObjects.RemoveAt(i);
        }
    }

    private void castForBlockers()
    {
        var from = Transform.Position;
        var d = _targetPosition - from;
        float length = d.Length();
        if (length < 1e-5f) return;
        int n = World.Physics.RaycastAll(from, d / length, length, _hits);
        for (int h = 0; h < n; h++)
        {
            var collider = _hits[h].Collider;
            _hits[h] = default;
            if (!collider.IsTrigger) block(collider.GameObject);
        }
        // A ray that starts inside a building passes out of it unseen, yet the camera (above a street by a tall
        // block, or backed into a wall) looks out through it: whatever holds the camera blocks the view too,
        // and stays faded until the camera is out of it.
        int inside = World.Physics.OverlapSphere(from, InsideRadius, _around, Layers.All, TriggerInteraction.Ignore);
        for (int i = 0; i < inside; i++)
        {
            block(_around[i].GameObject);
            _around[i] = null!;
        }
    }

    /// <summary>Reach of the camera's own point when asking what holds it: about its near clipping distance.</summary>
    public const float InsideRadius = 0.1f;

    private void block(GameObject o)
    {
        if (_target && o.Transform.IsChildOf(_target!.Transform)) return;
        int current = indexOf(_currentObjects, o);
        if (current >= 0)
        {
            _currentObjects[current] = _currentObjects[current] with { KeepThisFrame = true };
            return;
        }
        int old = indexOf(_oldObjects, o);
        if (old >= 0)
        {
            _currentObjects.Add(_oldObjects[old] with { KeepThisFrame = true });
            _oldObjects.RemoveAt(old);
            return;
        }
        _currentObjects.Add(new FadedObject(o, startFading(o), 0, true));
    }

    private FadedRenderer[] startFading(GameObject o)
    {
        o.GetComponentsInChildren(_found);
        int count = 0;
        foreach (var r in _found) if (r.SharedMaterial is not null) count++;
        var renderers = new FadedRenderer[count];
        int k = 0;
        foreach (var r in _found)
        {
            if (r.SharedMaterial is null) continue;
            var original = new Material(r.SharedMaterial);
            var faded = new Material(r.SharedMaterial);
            renderers[k++] = new FadedRenderer(r, original, faded, original.Color);
            r.Material = faded;
            r.GameObject.SendMessage(PresentationMessages.OnFade);
        }
        _found.Clear();
        return renderers;
    }

    private void apply(in FadedObject entry)
    {
        foreach (var f in entry.Renderers)
        {
            if (!f.Renderer) continue;
            var see = f.OriginalColor.WithAlpha(f.OriginalColor.A * Transparency);
            f.Renderer.Material.Color = Color.Lerp(f.OriginalColor, see, entry.Fade);
        }
    }

    private static void restore(in FadedObject entry)
    {
        foreach (var f in entry.Renderers)
        {
            if (!f.Renderer) continue;
            f.Renderer.Material = f.OriginalMaterial;
            f.Renderer.GameObject.SendMessage(PresentationMessages.OnUnfade);
        }
    }

    private static int indexOf(List<FadedObject> list, GameObject o)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Object, o)) return i;
        return -1;
    }
}
