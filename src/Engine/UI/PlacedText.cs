using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.UI;

/// <summary>A piece of a laid-out label: its text, look and top-left corner in the label's own frame (canvas units, y up).</summary>
public readonly record struct PlacedText(string Text, Color Color, bool Bold, Vector2 TopLeft, float Size);
