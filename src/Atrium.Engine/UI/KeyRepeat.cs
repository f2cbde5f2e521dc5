namespace Atrium.Engine.UI;

/// <summary>Turns a held key into repeated presses: one at once, more after a delay at a steady rate.</summary>
internal sealed class KeyRepeat
{
    private const float Delay = 0.45f;
    private const float Interval = 0.04f;
    private KeyCode held;
    private float next;

    /// <summary>True when <paramref name="key"/> should act this frame.</summary>
    public bool Fires(KeyCode key)
    {
        float now = Time.RealtimeSinceStartup;
        if (Input.GetKeyDown(key))
        {
            held = key;
            next = now + Delay;
            return true;
        }
        if (held != key || !Input.GetKey(key)) return false;
        if (now < next) return false;
        next += Interval;
        if (next < now) next = now + Interval;
        return true;
    }
}
