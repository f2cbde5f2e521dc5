using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Restores the framebuffer and matrices that were current before a <see cref="RaylibGraphicsDevice.Bind"/>.</summary>
internal readonly struct TargetBinding(RaylibGraphicsDevice device, uint framebuffer, int width, int height, Matrix4x4 projection, Matrix4x4 modelView) : IDisposable
{
    public void Dispose()
    {
        device.SetFramebuffer(framebuffer, width, height);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }
}
