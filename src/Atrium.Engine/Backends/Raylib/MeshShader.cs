using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>One of the mesh shaders with its raylib material and the locations of its uniforms.</summary>
internal sealed unsafe class MeshShader : IDisposable
{
    private readonly int tintLoc, uvLoc;
    private readonly int ambientLoc, dirDirectionLoc, dirColorLoc, viewPosLoc, localCountLoc, localPosLoc, localDirLoc, localColorLoc;
    private Raylib_cs.Material material;

    public MeshShader(string fragment, string name)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"Raylib: the {name} shader did not compile; surfaces fall back to the default shader.");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        tintLoc = Loc("tint");
        uvLoc = Loc("uvTransform");
        ambientLoc = Loc("ambient");
        dirDirectionLoc = Loc("dirDirection");
        dirColorLoc = Loc("dirColor");
        viewPosLoc = Loc("viewPos");
        localCountLoc = Loc("localCount");
        localPosLoc = Loc("localPosRange");
        localDirLoc = Loc("localDirOuter");
        localColorLoc = Loc("localColorInner");
    }

    private int Loc(string uniform) => Raylib_cs.Raylib.GetShaderLocation(material.Shader, uniform);

    public void SetLights(in SceneLights lights)
    {
        var s = material.Shader;
        if (ambientLoc < 0) return;
        Raylib_cs.Raylib.SetShaderValue(s, ambientLoc, lights.Ambient, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, dirDirectionLoc, lights.DirectionalDirection, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, dirColorLoc, lights.DirectionalColor, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, viewPosLoc, lights.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, localCountLoc, lights.LocalCount, ShaderUniformDataType.Int);
        if (lights.LocalCount == 0) return;
        Raylib_cs.Raylib.SetShaderValueV(s, localPosLoc, lights.PositionRange, ShaderUniformDataType.Vec4, lights.LocalCount);
        Raylib_cs.Raylib.SetShaderValueV(s, localDirLoc, lights.DirectionOuter, ShaderUniformDataType.Vec4, lights.LocalCount);
        Raylib_cs.Raylib.SetShaderValueV(s, localColorLoc, lights.ColorInner, ShaderUniformDataType.Vec4, lights.LocalCount);
    }

    /// <summary>Draws a mesh with a texture, tint and texture transform; the matrix is in raylib's convention.</summary>
    public void Draw(Raylib_cs.Mesh mesh, uint textureId, Vector4 tint, Vector4 uvTransform, Matrix4x4 model)
    {
        var s = material.Shader;
        Raylib_cs.Raylib.SetShaderValue(s, tintLoc, tint, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(s, uvLoc, uvTransform, ShaderUniformDataType.Vec4);
        material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = textureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.DrawMesh(mesh, material, model);
    }

    public void Dispose()
    {
        if (material.Maps == null) return;
        if (material.Shader.Id != Rlgl.GetShaderIdDefault()) Raylib_cs.Raylib.UnloadShader(material.Shader);
        Raylib_cs.Raylib.MemFree(material.Maps);
        material.Maps = null;
    }
}
