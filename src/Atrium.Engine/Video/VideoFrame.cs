namespace Atrium.Engine;

/// <summary>A decoded picture: RGBA rows bottom-up, the <paramref name="Index"/>th of pass <paramref name="Pass"/>
/// (a looping video starts a new pass each time round).</summary>
internal readonly record struct VideoFrame(int Pass, int Index, byte[] Pixels);
