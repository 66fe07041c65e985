using Bulwark.Engine;

namespace Bulwark;

/// <summary>An object that blocks (or blocked) the camera's view: its renderers, how far it is faded (0 unchanged, 1 fully), and whether the ray hit it this frame.</summary>
public record struct FadedObject(GameObject Object, FadedRenderer[] Renderers, float Fade, bool KeepThisFrame);
