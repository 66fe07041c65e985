namespace Bulwark;

/// <summary>One facial expression: the weights (0..100) of the face mesh's ten blend shapes, in shape order.</summary>
public record struct FaceSettings(float A, float Angry, float CloseEyes, float E, float M, float Aim, float AngryMouth, float Happy, float HappyEyes, float O)
{
    public const int Count = 10;

    public readonly float this[int index] => index switch
    {
        0 => A,
        1 => Angry,
        2 => CloseEyes,
        3 => E,
        4 => M,
        5 => Aim,
        6 => AngryMouth,
        7 => Happy,
        8 => HappyEyes,
        9 => O,
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"a face has {Count} shapes"),
    };

    /// <summary>Each weight moved towards <paramref name="target"/>'s by the factor <paramref name="t"/> (0..1).</summary>
    public static FaceSettings Lerp(in FaceSettings from, in FaceSettings target, float t) => new(
        from.A + (target.A - from.A) * t, from.Angry + (target.Angry - from.Angry) * t, from.CloseEyes + (target.CloseEyes - from.CloseEyes) * t,
        from.E + (target.E - from.E) * t, from.M + (target.M - from.M) * t, from.Aim + (target.Aim - from.Aim) * t,
        from.AngryMouth + (target.AngryMouth - from.AngryMouth) * t, from.Happy + (target.Happy - from.Happy) * t,
        from.HappyEyes + (target.HappyEyes - from.HappyEyes) * t, from.O + (target.O - from.O) * t);
}
