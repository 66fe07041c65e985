using Bulwark.Engine;

namespace Bulwark;

/// <summary>A noise placed in a level: it sounds when switched on (if it activates itself) or when a script calls <see cref="Activate"/>.</summary>
public sealed class Alert : Component
{
    public float Range = 20;
    public bool AutoActivate = true;
    [NotCopied] public UpdatedAlert Updated;

    public void Activate() => Updated.Start(Transform.Position, Range);

    public void Deactivate() => Updated.Kill();

    protected override void OnEnable()
    {
        if (AutoActivate) Activate();
    }

    protected override void Update() => Updated.Tick();

    protected override void OnDisable() => Updated.Kill();
}
