namespace Atrium.Engine.Backends.Raylib;

/// <summary>GLSL 330 sources of the backend's shaders: lit, unlit, and the post-processing pass.</summary>
internal static class ShaderSources
{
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

    /// <summary>Ambient, one directional light, and spot and point lights with a smooth cone edge and a smooth
    /// fade to their range; a faint highlight so frames catch the light.</summary>
    public const string LitFragment = """
        #version 330
        #define MAX_LOCAL 16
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
            finalColor = vec4(albedo.rgb * light, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4((texture(texture0, fragTexCoord) * tint).rgb, 1.0);
        }
        """;

    public const string TransparentFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * tint;
        }
        """;

    /// <summary>Screen-space anti-aliasing along luma edges, a gentle contrast curve and a soft vignette.</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 antialias(vec2 uv)
        {
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            vec3 m = texture(texture0, uv).rgb;
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.0312, lmax * 0.125)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return (lb < lmin || lb > lmax) ? a : b;
        }

        void main()
        {
            vec3 c = antialias(fragTexCoord);
            c = mix(c, c * c * (3.0 - 2.0 * c), 0.12);
            float d = distance(fragTexCoord, vec2(0.5));
            c *= mix(1.0, 0.9, smoothstep(0.45, 0.85, d));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Vertex shader of the post pass and blits: rlgl's immediate-mode attributes.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
