using System.Numerics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;

namespace Rally.Device;

/// <summary>
/// Shakes its object (the main camera) by an offset to its local position that dies away over the
/// shake, on real time so it ends while the game is frozen too. The position it had is put back
/// exactly; if something else moves the object meanwhile, the shake goes on around the new place.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Largest offset, in world units, at the start of a shake.</summary>
    public float Amplitude = 0.12f;

    private float _left;
    private float _length;
    private Vector3 _rest;
    private Vector3 _written;
    private bool _shaking;

    public bool IsShaking => _shaking;

    /// <summary>Shake for <paramref name="seconds"/> (a shake under way runs for the longer of the two).</summary>
    public void Shake(float seconds)
    {
        if (!(seconds > 0f)) return;
        if (!_shaking)
        {
            _rest = Transform.LocalPosition;
            _written = _rest;
            _shaking = true;
            _length = seconds;
            _left = seconds;
            return;
        }
        if (seconds > _left)
        {
            _left = seconds;
            _length = seconds;
        }
    }

    protected override void LateUpdate()
    {
        if (!_shaking) return;
        var now = Transform.LocalPosition;
        if (now != _written) _rest = now;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Transform.LocalPosition = _rest;
            _shaking = false;
            return;
        }
        // Two incommensurate sines per axis: a jitter that repeats nothing and needs no random draws.
        float t = Time.UnscaledTime * 60f, k = Amplitude * (_left / _length);
        var offset = new Vector3(MathF.Sin(t * 1.7f) + 0.5f * MathF.Sin(t * 3.1f), MathF.Sin(t * 2.3f + 1f) + 0.5f * MathF.Sin(t * 4.3f), 0f) * (k / 1.5f);
        _written = _rest + offset;
        Transform.LocalPosition = _written;
    }

    protected override void OnDisable()
    {
        if (!_shaking) return;
        if (Transform.LocalPosition == _written) Transform.LocalPosition = _rest;
        _shaking = false;
    }
}
