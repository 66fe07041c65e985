using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>A gentle bob of a menu element (the tutorial pointers), on real time so it moves even while time stands still.</summary>
public sealed class MenuBob : Component
{
    public Vector2 Direction = new(-1, 0);
    public float Distance = 10;
    public float Period = 1.1f;

    private Vector2 _rest;
    private RectTransform? _rect;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null) _rest = _rect.AnchoredPosition;
    }

    protected override void Update()
    {
        if (_rect is null) return;
        float s = 0.5f + 0.5f * MathF.Sin((float)World.Time.UnscaledTime * MathF.Tau / Period);
        _rect.AnchoredPosition = _rest + Direction * Distance * s;
    }
}
