using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>The per-camera finishing pass: the camera draws into an intermediate target, which is drawn onto
/// the camera's destination through the post shader.</summary>
internal sealed class PostProcess : IDisposable
{
    private readonly Shader shader;
    private readonly int texelLoc;
    private RenderTexture2D intermediate;

    public PostProcess()
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.PostFragment);
        Available = shader.Id != Rlgl.GetShaderIdDefault();
        if (!Available) Log.Error("Raylib: the post-processing shader did not compile; cameras draw without it.");
        texelLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "texel");
    }

    public bool Available { get; }

    /// <summary>The intermediate target for a viewport of this size (made again when the size changes).</summary>
    public RenderTexture2D? Target(int width, int height)
    {
        if (intermediate.Id != 0 && intermediate.Texture.Width == width && intermediate.Texture.Height == height) return intermediate;
        if (intermediate.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(intermediate);
        intermediate = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (intermediate.Id == 0) return null;
        Raylib_cs.Raylib.SetTextureFilter(intermediate.Texture, TextureFilter.Bilinear);
        return intermediate;
    }

    /// <summary>Draws the intermediate through the post shader over the current viewport.</summary>
    public void Draw(RenderTexture2D source)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, 1, 0, 1, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.BeginShaderMode(shader);
        Raylib_cs.Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / source.Texture.Width, 1f / source.Texture.Height), ShaderUniformDataType.Vec2);
        RaylibGraphicsDevice.DrawQuad(source.Texture.Id, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One, new Color32(255, 255, 255));
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (intermediate.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(intermediate);
        intermediate = default;
        if (Available) Raylib_cs.Raylib.UnloadShader(shader);
    }
}
