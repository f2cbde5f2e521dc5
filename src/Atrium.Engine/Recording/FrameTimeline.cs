namespace Atrium.Engine;

/// <summary>Places frames stamped in seconds since the recording began on the file's constant-rate grid. A frame is
/// held from its slot until the next frame's slot (repeated across a gap); of several frames in one slot the last
/// one stays (the others are dropped). The first frame opens the file at slot 0.</summary>
internal sealed class FrameTimeline(double frameRate)
{
    private long heldSlot = -1;

    /// <summary>True once a frame is held.</summary>
    public bool HasHeld => heldSlot >= 0;

    /// <summary>Slots written so far, not counting the held frame.</summary>
    public long Written { get; private set; }

    /// <summary>For a new frame at <paramref name="seconds"/>: how many times the held frame is written before the new
    /// one is held in its place. 0 means the new frame replaces the held one (the first frame, or the same slot).</summary>
    public long Place(double seconds)
    {
        long slot = Slot(seconds);
        if (heldSlot < 0)
        {
            heldSlot = 0;
            return 0;
        }
        if (slot <= heldSlot) return 0;
        long repeats = slot - heldSlot;
        heldSlot = slot;
        Written += repeats;
        return repeats;
    }

    /// <summary>How many times the held frame is written to close the file at <paramref name="endSeconds"/>: through the
    /// slot of that time, and at least once.</summary>
    public long Close(double endSeconds)
    {
        long repeats = Math.Max(1, Slot(endSeconds) - heldSlot + 1);
        Written += repeats;
        heldSlot = -1;
        return repeats;
    }

    /// <summary>The slot a frame at <paramref name="seconds"/> belongs to. A hair of tolerance keeps a time computed as
    /// k / rate in slot k.</summary>
    public long Slot(double seconds) => (long)Math.Floor(Math.Max(0, seconds) * frameRate + 1e-6);
}
