using System.Numerics;
using Bulwark.Engine;
using Bulwark.Engine.UI;

namespace Bulwark;

/// <summary>
/// A panel behind a line of text, as wide as the text plus a margin, so the line reads on any ground
/// (white road paint included); hidden while the text is empty. Sits on the panel, the label its child.
/// </summary>
public sealed class TextBacking : Component
{
    public TextLabel? Label;
    public Vector2 Padding = new(16, 6);

    private string? _measured;
    private readonly List<TextRun> _runs = new();
    private RectTransform? _rect;
    private Image? _image;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _image = GetComponent<Image>();
    }

    protected override void LateUpdate()
    {
        if (!Label || _rect is null) return;
        var text = Label!.Text;
        if (ReferenceEquals(text, _measured)) return;
        _measured = text;
        _runs.Clear();
        RichText.Parse(text, Label.Color, _runs);
        float width = 0;
        foreach (var run in _runs) width += World.Ui.FontMetrics.MeasureWidth(run.Text, run.Bold ? TextLabel.BoldFont : Label.Font, Label.FontSize);
        _rect.SizeDelta = new Vector2(width + 2 * Padding.X, Label.FontSize + 2 * Padding.Y);
        if (_image) _image!.Enabled = text.Length > 0;
    }
}
