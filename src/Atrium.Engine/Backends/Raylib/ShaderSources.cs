namespace Atrium.Engine.Backends.Raylib;

/// <summary>GLSL 330 sources of the backend's mesh shaders: lit, unlit and unlit transparent. A camera's finishing
/// (a soft vignette) is done by the shaders themselves rather than by a pass over the whole picture, which would cost
/// a software rasteriser as much again as drawing the scene.</summary>
internal static class ShaderSources
{
    /// <summary>The camera's finishing, in every mesh shader: the corners of its viewport a tenth darker.</summary>
    private const string Finish = """
        uniform float finishing;
        uniform vec4 viewport;
        vec3 finish(vec3 c)
        {
            if (finishing < 0.5) return c;
            float d = distance((gl_FragCoord.xy - viewport.xy) / viewport.zw, vec2(0.5));
            return c * mix(1.0, 0.9, smoothstep(0.45, 0.85, d));
        }
        """;

    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Ambient, one directional light, and the few spot and point lights that reach the object, with a smooth
    /// cone edge and a smooth fade to their range; a faint highlight so frames catch the light. Light beyond what
    /// the screen shows rolls off on a soft shoulder rather than clipping, so a spot over a white wall does not
    /// blow out.</summary>
    public const string LitFragment = $$"""
        #version 330
        {{Finish}}
        #define MAX_LOCAL 4
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 ambient;
        uniform vec3 dirDirection;
        uniform vec3 dirColor;
        uniform vec3 viewPos;
        uniform int localCount;
        uniform vec4 localPosRange[MAX_LOCAL];
        uniform vec4 localDirOuter[MAX_LOCAL];
        uniform vec4 localColorInner[MAX_LOCAL];
        out vec4 finalColor;

        vec3 shade(vec3 n, vec3 v, vec3 l, vec3 color)
        {
            float nl = max(dot(n, l), 0.0);
            float spec = nl > 0.0 ? pow(max(dot(n, normalize(l + v)), 0.0), 40.0) * 0.15 : 0.0;
            return color * (nl + spec);
        }

        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.9, 0.0);
            return min(c, vec3(0.9)) + 0.1 * (1.0 - exp(-over * 10.0));
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * tint;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = ambient + shade(n, v, -dirDirection, dirColor);
            for (int i = 0; i < localCount; i++)
            {
                vec3 d = localPosRange[i].xyz - fragPosition;
                float dist = max(length(d), 1e-4);
                vec3 l = d / dist;
                float fade = clamp(1.0 - pow(dist / localPosRange[i].w, 2.0), 0.0, 1.0);
                float cone = smoothstep(localDirOuter[i].w, localColorInner[i].w, dot(-l, localDirOuter[i].xyz));
                light += shade(n, v, l, localColorInner[i].rgb) * fade * fade * cone;
            }
            finalColor = vec4(finish(shoulder(albedo.rgb * light)), 1.0);
        }
        """;

    public const string UnlitFragment = $$"""
        #version 330
        {{Finish}}
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(finish((texture(texture0, fragTexCoord) * tint).rgb), 1.0);
        }
        """;

    public const string TransparentFragment = $$"""
        #version 330
        {{Finish}}
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * tint;
            finalColor = vec4(finish(c.rgb), c.a);
        }
        """;
}
