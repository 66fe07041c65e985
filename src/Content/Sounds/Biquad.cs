/*
 * Filters sound one sample at a time: BandPass sets the coefficients, and Process carries the
 * history between calls.
 */
namespace Bulwark.Content.Sounds;

/// <summary>A two-pole resonant filter (the usual audio cookbook band-pass), for voices and metal.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad BandPass(float frequency, float q)
    {
        float w = 2 * MathF.PI * frequency / Synth.SampleRate;
        float alpha = MathF.Sin(w) / (2 * q);
        // Dividing the coefficients by a0 here gives unit gain at the centre frequency.
        float a0 = 1 + alpha;
        return new Biquad
        {
            _b0 = alpha / a0,
            _b1 = 0,
            _b2 = -alpha / a0,
            _a1 = -2 * MathF.Cos(w) / a0,
            _a2 = (1 - alpha) / a0,
        };
    }

    /// <summary>
    /// Mutates the struct: through a readonly field it would update a copy and lose the history.
    /// </summary>
    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
