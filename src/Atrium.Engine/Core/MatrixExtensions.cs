using System.Numerics;

namespace Atrium.Engine;

/// <summary>Matrix helpers for System.Numerics' row-vector matrices.</summary>
public static class MatrixExtensions
{
    /// <summary>The same rotation and translation with the scale taken out.</summary>
    public static Matrix4x4 WithoutScale(this Matrix4x4 m) =>
        Matrix4x4.Decompose(m, out _, out var rotation, out var translation)
            ? Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation)
            : m;
}
