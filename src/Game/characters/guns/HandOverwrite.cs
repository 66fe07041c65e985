using Bulwark.Engine;

namespace Bulwark;

/// <summary>Where the left hand grips the gun in each pose; an unset point falls back to the default grip.</summary>
public record struct HandOverwrite(
    Transform? Aim,
    Transform? LowCoverLeft,
    Transform? LowCoverRight,
    Transform? TallCoverLeft,
    Transform? TallCoverRight);
