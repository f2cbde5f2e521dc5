using Atrium.Engine;

namespace Atrium.Hall;

/// <summary>One placed work and its wall slot. The work record's fields arrive with the hall's works; the interface
/// already keeps the last opened one.</summary>
public sealed class PicItem : Behaviour
{
}
