using Bulwark.Engine.Animation;

namespace Bulwark.Content.Animation;

/// <summary>The parameters of the characters' controllers: the motor's table of names, and the triggers only other components fire.</summary>
public static class CharacterParameters
{
    public const int BaseLayer = 0;
    public const int LookLayer = 1;
    public const int UnarmedLayer = 2;
    public const int PistolLayer = 3;
    public const int RifleLayer = 4;
    public const int GrenadeLayer = 5;

    /// <summary>
    /// The names the character motor uses in these controllers: its parameters and triggers, the base
    /// layer's states it follows and the states every weapon layer has. Each controller is checked against
    /// it when built.
    /// </summary>
    public static readonly MotorAnimationTable Motor = new()
    {
        BaseLayer = BaseLayer,
        UnarmedLayer = UnarmedLayer,
        Parameters = new[]
        {
            (MotorParameter.IsDead, "IsDead", AnimatorParameterType.Bool),
            (MotorParameter.JumpLeg, "JumpLeg", AnimatorParameterType.Float),
            (MotorParameter.IsJumping, "IsJumping", AnimatorParameterType.Bool),
            (MotorParameter.Rotation, "Rotation", AnimatorParameterType.Float),
            (MotorParameter.MovementX, "MovementX", AnimatorParameterType.Float),
            (MotorParameter.MovementZ, "MovementZ", AnimatorParameterType.Float),
            (MotorParameter.MovementInput, "MovementInput", AnimatorParameterType.Float),
            (MotorParameter.IsFalling, "IsFalling", AnimatorParameterType.Bool),
            (MotorParameter.IsGrounded, "IsGrounded", AnimatorParameterType.Bool),
            (MotorParameter.WeaponType, "WeaponType", AnimatorParameterType.Int),
            (MotorParameter.IsArmed, "IsArmed", AnimatorParameterType.Bool),
            (MotorParameter.IsGunReady, "IsGunReady", AnimatorParameterType.Bool),
            (MotorParameter.IsAiming, "IsAiming", AnimatorParameterType.Bool),
            (MotorParameter.IsCornerAiming, "IsCornerAiming", AnimatorParameterType.Bool),
            (MotorParameter.ExitCornerAim, "ExitCornerAim", AnimatorParameterType.Bool),
            (MotorParameter.IsInCover, "IsInCover", AnimatorParameterType.Bool),
            (MotorParameter.IsInLowCover, "IsInLowCover", AnimatorParameterType.Bool),
            (MotorParameter.IsInTallLeftCover, "IsInTallLeftCover", AnimatorParameterType.Bool),
            (MotorParameter.IsInTallCoverBack, "IsInTallCoverBack", AnimatorParameterType.Bool),
            (MotorParameter.HardCoverDirection, "HardCoverDirection", AnimatorParameterType.Int),
            (MotorParameter.CoverDirection, "CoverDirection", AnimatorParameterType.Float),
            (MotorParameter.CoverHeight, "CoverHeight", AnimatorParameterType.Float),
            (MotorParameter.ThrowAngle, "ThrowAngle", AnimatorParameterType.Float),
            (MotorParameter.InterpolatedGrenade, "InterpolatedGrenade", AnimatorParameterType.Float),
            (MotorParameter.IsClimbing, "IsClimbing", AnimatorParameterType.Bool),
            (MotorParameter.IsVault, "IsVault", AnimatorParameterType.Bool),
            (MotorParameter.VerticalVelocity, "VerticalVelocity", AnimatorParameterType.Float),
            (MotorParameter.IsCrouching, "IsCrouching", AnimatorParameterType.Bool),
            (MotorParameter.IsReloading, "IsReloading", AnimatorParameterType.Bool),
            (MotorParameter.LowAim, "LowAim", AnimatorParameterType.Float),
            (MotorParameter.HasGrenade, "HasGrenade", AnimatorParameterType.Bool),
            (MotorParameter.LookHeight, "LookHeight", AnimatorParameterType.Float),
            (MotorParameter.JumpTrigger, "Jump", AnimatorParameterType.Trigger),
            (MotorParameter.RollTrigger, "Roll", AnimatorParameterType.Trigger),
            (MotorParameter.RollWeaponTrigger, "RollWeapon", AnimatorParameterType.Trigger),
            (MotorParameter.TakeGrenadeTrigger, "TakeGrenade", AnimatorParameterType.Trigger),
            (MotorParameter.ThrowGrenadeTrigger, "ThrowGrenade", AnimatorParameterType.Trigger),
        },
        States = new[]
        {
            (MotorState.Jump, "Jump"),
            (MotorState.JumpLand, "Jump Land"),
            (MotorState.Roll, "Roll"),
            (MotorState.Sprint, "Sprint"),
            (MotorState.RifleSprint, "Sprint Rifle"),
            (MotorState.WalkArmed, "Walk Armed"),
            (MotorState.WalkUnarmed, "Walk Unarmed"),
            (MotorState.ToCornerAim, "To Corner Aim"),
            (MotorState.CornerAim, "Corner Aim"),
            (MotorState.FromCornerAim, "From Corner Aim"),
            (MotorState.WeaponRest, "Idle Body"),
            (MotorState.WeaponNone, "None"),
            (MotorState.WeaponAim, "Aim"),
        },
    };

    /// <summary>The motor's parameters that are not triggers, by name and kind.</summary>
    public static readonly (string Name, AnimatorParameterType Type)[] Written =
        Motor.Parameters.Where(p => p.Type != AnimatorParameterType.Trigger).Select(p => (p.Name, p.Type)).ToArray();

    public static readonly string[] Triggers =
        Motor.Parameters.Where(p => p.Type == AnimatorParameterType.Trigger).Select(p => p.Name).ToArray();

    /// <summary>Fired by no motor step yet: a flinch of the weapon layers, and the zombie's blow.</summary>
    public static readonly string[] ExtraTriggers = { "Hit", "Attack" };

    /// <summary>
    /// For small stand-in controllers (tests, benchmarks): adds, empty, whatever of the motor's table the
    /// controller lacks (parameters, a base layer and its states, the weapon states on the weapon layers it has), then
    /// checks it, so the motor can play it.
    /// </summary>
    public static AnimatorController CompleteStandIn(AnimatorController c)
    {
        if (c.Layers.Count == 0) c.AddLayer("Base");
        foreach (var (_, name, type) in Motor.Parameters)
            if (c.ParameterIndex(name) < 0) c.AddParameter(name, type, name == "IsGrounded" ? 1 : 0);
        foreach (var (id, name) in Motor.States)
        {
            bool weapon = MotorAnimationTable.IsWeaponState(id);
            for (int l = 0; l < c.Layers.Count; l++)
            {
                bool wanted = weapon ? l > Motor.UnarmedLayer && l <= Motor.UnarmedLayer + MotorAnimationTable.WeaponLayers : l == Motor.BaseLayer;
                if (wanted && c.Layers[l].FindState(name) < 0) c.Layers[l].AddState(name);
            }
        }
        Motor.Check(c);
        return c;
    }

    internal static void AddAll(AnimatorController c)
    {
        foreach (var (name, type) in Written) c.AddParameter(name, type, name == "IsGrounded" ? 1 : 0);
        foreach (var t in Triggers) c.AddTrigger(t);
        foreach (var t in ExtraTriggers) c.AddTrigger(t);
    }
}
