namespace Bulwark;

/// <summary>What one frame of a peek past a corner came to.</summary>
internal enum CornerPeekStep
{
    /// <summary>Still stepping out, out, or stepping back in.</summary>
    Continue,
    /// <summary>Back in, and still wanting to aim past the corner: the peek begins again.</summary>
    Again,
    /// <summary>Back in: the peek is over.</summary>
    Ended,
}
