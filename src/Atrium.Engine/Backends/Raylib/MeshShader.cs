/*
 * Pairs one fragment shader with the common mesh vertex shader inside a raylib material, and looks
 * up the uniform locations once, at construction. Uniform values stay in the shader until they are
 * overwritten, so the order of calls matters: SetPass and SetPassLights once for a pass, then
 * SetObjectLights before the Draw of each object whose lights differ. Dispose frees the shader and
 * the material's maps, after which nothing can be drawn with it.
 */
using System.Numerics;
using Raylib_cs;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>One of the mesh shaders with its raylib material and the locations of its uniforms.</summary>
internal sealed unsafe class MeshShader : IDisposable
{
    private readonly int tintLoc, uvLoc, finishingLoc, viewportLoc;
    private readonly int ambientLoc, dirDirectionLoc, dirColorLoc, viewPosLoc, localCountLoc, localPosLoc, localDirLoc, localColorLoc;
    /// <summary>
    /// These three arrays are refilled for each object instead of being allocated anew. Their
    /// length, LightSelection.PerObject, is the most lights one object can have; a longer selection
    /// would run past their end.
    /// </summary>
    private readonly Vector4[] positionRange = new Vector4[LightSelection.PerObject];
    private readonly Vector4[] directionOuter = new Vector4[LightSelection.PerObject];
    private readonly Vector4[] colorInner = new Vector4[LightSelection.PerObject];
    private Raylib_cs.Material material;

    public MeshShader(string fragment, string name)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, fragment);
        // raylib returns its default shader when compiling fails, so comparing ids is how the
        // failure shows.
        if (shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"Raylib: the {name} shader did not compile; surfaces fall back to the default shader.");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        // The shader must be in the material before the lookups below, because Loc reads it from
        // there.
        material.Shader = shader;
        tintLoc = Loc("tint");
        uvLoc = Loc("uvTransform");
        finishingLoc = Loc("finishing");
        viewportLoc = Loc("viewport");
        ambientLoc = Loc("ambient");
        dirDirectionLoc = Loc("dirDirection");
        dirColorLoc = Loc("dirColor");
        viewPosLoc = Loc("viewPos");
        localCountLoc = Loc("localCount");
        localPosLoc = Loc("localPosRange");
        localDirLoc = Loc("localDirOuter");
        localColorLoc = Loc("localColorInner");
    }

    /// <summary>
    /// Gives -1 for a uniform the shader does not have, which the light setters use to tell whether
    /// there is anything to set.
    /// </summary>
    private int Loc(string uniform) => Raylib_cs.Raylib.GetShaderLocation(material.Shader, uniform);

    /// <summary>Whether the camera of this pass is finished (vignette), and its viewport in framebuffer pixels.</summary>
    public void SetPass(bool finishing, Vector4 viewport)
    {
        var s = material.Shader;
        Raylib_cs.Raylib.SetShaderValue(s, finishingLoc, finishing ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(s, viewportLoc, viewport, ShaderUniformDataType.Vec4);
    }

    /// <summary>The lights every object of a pass shares: ambient, the directional light and the viewer.</summary>
    public void SetPassLights(LightSelection lights, Vector3 viewer)
    {
        var s = material.Shader;
        // The ambient location answers for all four uniforms: a shader without it takes no pass
        // lights.
        if (ambientLoc < 0) return;
        Raylib_cs.Raylib.SetShaderValue(s, ambientLoc, lights.Ambient, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, dirDirectionLoc, lights.DirectionalDirection, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, dirColorLoc, lights.DirectionalColor, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, viewPosLoc, viewer, ShaderUniformDataType.Vec3);
    }

    /// <summary>The spot and point lights of the next object drawn: those of <paramref name="chosen"/>.</summary>
    public void SetObjectLights(LightSelection lights, ReadOnlySpan<int> chosen)
    {
        var s = material.Shader;
        if (localCountLoc < 0) return;
        // The count is sent even when it is zero, so that the previous object's lights do not
        // carry over; the arrays may then keep their old values.
        Raylib_cs.Raylib.SetShaderValue(s, localCountLoc, chosen.Length, ShaderUniformDataType.Int);
        if (chosen.Length == 0) return;
        for (int i = 0; i < chosen.Length; i++)
        {
            var light = lights.Locals[chosen[i]];
            // Each vector carries a scalar in its fourth component: position (1, 2, 3) with range
            // 10 goes up as (1, 2, 3, 10).
            positionRange[i] = new Vector4(light.Position, light.Range);
            directionOuter[i] = new Vector4(light.Direction, light.CosOuter);
            colorInner[i] = new Vector4(light.Color, light.CosInner);
        }
        // Uploads only the first chosen.Length entries; those beyond are left from earlier
        // objects.
        Raylib_cs.Raylib.SetShaderValueV(s, localPosLoc, positionRange, ShaderUniformDataType.Vec4, chosen.Length);
        Raylib_cs.Raylib.SetShaderValueV(s, localDirLoc, directionOuter, ShaderUniformDataType.Vec4, chosen.Length);
        Raylib_cs.Raylib.SetShaderValueV(s, localColorLoc, colorInner, ShaderUniformDataType.Vec4, chosen.Length);
    }

    /// <summary>Draws a mesh with a texture, tint and texture transform; the matrix is in raylib's convention.</summary>
    public void Draw(Raylib_cs.Mesh mesh, uint textureId, Vector4 tint, Vector4 uvTransform, Matrix4x4 model)
    {
        var s = material.Shader;
        Raylib_cs.Raylib.SetShaderValue(s, tintLoc, tint, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(s, uvLoc, uvTransform, ShaderUniformDataType.Vec4);
        // DrawMesh binds the texture by its id, so the size of 1 by 1 need not match the real
        // texture. Maps points to native memory, so this write reaches the material passed below.
        material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = textureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.DrawMesh(mesh, material, model);
    }

    public void Dispose()
    {
        // Maps is set to null at the end, which makes a second call do nothing.
        if (material.Maps == null) return;
        // The default shader belongs to raylib and is shared with other drawing, so it must not be
        // unloaded here.
        if (material.Shader.Id != Rlgl.GetShaderIdDefault()) Raylib_cs.Raylib.UnloadShader(material.Shader);
        // Only the map array is freed. UnloadMaterial would also unload the texture last drawn,
        // which this class does not own.
        Raylib_cs.Raylib.MemFree(material.Maps);
        material.Maps = null;
    }
}
