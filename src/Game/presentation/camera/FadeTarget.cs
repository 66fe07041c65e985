using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>Who the camera follows and the point it looks at this frame; the occluder fader clears the view between them.</summary>
public readonly record struct FadeTarget(GameObject? Object, Vector3 Position);
