namespace Atrium.Engine.UI;

/// <summary>One graphic as a canvas walk found it: its group alpha, whether pointers may reach it, and its clip.</summary>
internal readonly record struct DrawEntry(Graphic Graphic, float Alpha, bool BlocksRaycasts, bool Clipped, Rect Clip, int Stamp = 0);
