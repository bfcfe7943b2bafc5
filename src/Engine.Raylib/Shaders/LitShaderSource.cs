namespace Engine.Raylib.Shaders;

/// <summary>
/// The game's lit shader: the sun and a sky-tinted ambient worked out per vertex, the sun's shadow map,
/// a few point lights, fog and a vignette per pixel (kept short: the scenes must run on software rendering too).
/// Batched geometry carries its emission in the tangent slot (<c>vertexEmission</c> = 1).
/// </summary>
internal static class LitShaderSource
{
    public const int MaxPointLights = 4;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float vertexEmission;
        uniform float unlit;
        uniform float highlight;
        uniform vec3 viewPos;
        uniform mat4 lightVP;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragShadow;
        out float fragFog;
        void main()
        {
            vec3 n = mat3(matNormal) * vertexNormal;
            float len2 = dot(n, n);
            n = len2 > 1e-10 ? n * inversesqrt(len2) : vec3(0.0, 1.0, 0.0);
            float ndl = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            // Normals of zero length (lines, flat marks) and unlit materials take their colour as it is.
            float plain = max(unlit, step(len2, 1e-10));
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec4 albedo = vertexColor * colDiffuse;
            vec3 glow = emission + vertexTangent.rgb * vertexEmission;
            vec3 amb = mix(ambient * (0.7 + 0.45 * sky), vec3(1.0), plain);
            vec3 sun = lightColor * ndl * (1.0 - plain);
            if (highlight > 0.5)
            {
                vec3 toEye = normalize(viewPos - worldPos);
                float rim = 1.0 - max(dot(n, toEye), 0.0);
                // Self-illuminated: never darker than its own colour, with a warm rim.
                glow += albedo.rgb * 0.95 + vec3(1.0, 0.85, 0.35) * (0.25 + 0.9 * rim * rim);
                sun = vec3(0.0);
            }
            vec4 ls = lightVP * vec4(worldPos + n * 0.04, 1.0);
            fragShadow = ls.xyz / ls.w * 0.5 + 0.5;
            fragAmbient = amb * albedo.rgb + glow;
            fragSun = sun * albedo.rgb;
            fragColor = vec4(albedo.rgb * (1.0 - plain), albedo.a);
            fragWorld = worldPos;
            fragNormal = len2 > 1e-10 && plain < 0.5 ? n : vec3(0.0);
            fragFog = fogRange.y > fogRange.x ? clamp((distance(worldPos, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The pixel stage: the sun's shadow from the shadow map (four taps), a few point lights, fog and vignette.
    /// <c>TEXTURED</c> is defined for the variant that multiplies by the material's texture.</summary>
    const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragAmbient;
        in vec3 fragSun;
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragShadow;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec3 shadowParams; // on, strength, texel size
        uniform int pointCount;
        uniform vec4 pointPos[4];   // position, range
        uniform vec3 pointColor[4];
        uniform vec3 fogColor;
        uniform vec4 screenParams;  // viewport x, y, w, h in pixels
        uniform float vignette;
        out vec4 finalColor;
        float lit(vec2 uv, float depth)
        {
            return depth <= texture(shadowMap, uv).r ? 1.0 : 0.0;
        }
        void main()
        {
            float sunVis = 1.0;
            if (shadowParams.x > 0.5 && fragShadow.x > 0.0 && fragShadow.x < 1.0 && fragShadow.y > 0.0 && fragShadow.y < 1.0 && fragShadow.z < 1.0)
            {
                float t = shadowParams.z;
                float d = fragShadow.z - 0.0015;
                float s = lit(fragShadow.xy + vec2(-t, -t), d) + lit(fragShadow.xy + vec2(t, -t), d)
                        + lit(fragShadow.xy + vec2(-t, t), d) + lit(fragShadow.xy + vec2(t, t), d);
                sunVis = 1.0 - shadowParams.y * (1.0 - s * 0.25);
            }
            vec3 color = fragAmbient + fragSun * sunVis;
            if (pointCount > 0 && dot(fragNormal, fragNormal) > 0.5)
            {
                vec3 lamp = vec3(0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toL = pointPos[i].xyz - fragWorld;
                    float d2 = dot(toL, toL);
                    float r2 = pointPos[i].w * pointPos[i].w;
                    float fall = max(1.0 - d2 / r2, 0.0);
                    lamp += pointColor[i] * (fall * fall * max(dot(fragNormal, toL * inversesqrt(d2 + 1e-4)), 0.0));
                }
                color += fragColor.rgb * lamp;
            }
            vec4 outColor = vec4(color, fragColor.a);
        #ifdef TEXTURED
            outColor *= texture(texture0, fragTexCoord);
        #endif
            outColor.rgb = mix(outColor.rgb, fogColor, fragFog);
            vec2 q = (gl_FragCoord.xy - screenParams.xy) / screenParams.zw - 0.5;
            outColor.rgb *= 1.0 - vignette * smoothstep(0.35, 0.85, length(q * vec2(1.1, 1.0)) * 1.25);
            finalColor = outColor;
        }
        """;

    public const string Fragment = "#version 330\n" + FragmentBody;
    public const string FragmentTextured = "#version 330\n#define TEXTURED\n" + FragmentBody;

    /// <summary>The shadow map's pass: depth only.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The vertex stage of screen effects: raylib's own attribute names, so game fragment shaders read <c>fragTexCoord</c>.</summary>
    public const string PostVertex = """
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
