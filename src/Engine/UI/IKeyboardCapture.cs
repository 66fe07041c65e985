namespace Bulwark.Engine.UI;

/// <summary>
/// A component that wants the keyboard to itself for a while (an options screen waiting for a new key):
/// while <see cref="CapturesKeys"/> holds, the focus navigator leaves every key alone.
/// </summary>
public interface IKeyboardCapture
{
    bool CapturesKeys { get; }
}
