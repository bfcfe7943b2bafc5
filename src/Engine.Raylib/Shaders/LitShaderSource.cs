namespace Engine.Raylib.Shaders;

/// <summary>
/// The game's lit shader: the sun, a sky-tinted ambient and a few point lights worked out per vertex, the
/// sun's shadow map and fog per pixel. The pixel stage is kept short because the scenes must run on
/// software rendering too, where it is most of the frame: the lamps per pixel cost a third of a cell
/// block's frame there, and the still floors are laid in 2 m slabs, fine enough for their pools of light.
/// The vignette is laid over the finished view instead, once per pixel.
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
        uniform int pointCount;
        uniform vec4 pointPos[4];   // position, 1 / range squared
        uniform vec3 pointColor[4];
        out vec2 fragTexCoord;
        out vec4 fragAmbient;       // ambient, glow and lamps; alpha
        out vec3 fragSun;
        out vec4 fragShadow;        // shadow map position, fog amount
        invariant gl_Position;
        void main()
        {
            // Every lit draw is in world space already (the batches and cells are built so): no model matrix.
            vec3 n = vertexNormal;
            float len2 = dot(n, n);
            n = len2 > 1e-10 ? n * inversesqrt(len2) : vec3(0.0, 1.0, 0.0);
            float ndl = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            // Normals of zero length (lines, flat marks) and unlit materials take their colour as it is.
            float plain = max(unlit, step(len2, 1e-10));
            vec3 worldPos = vertexPosition;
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
            vec3 lamp = vec3(0.0);
            if (plain < 0.5)
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toL = pointPos[i].xyz - worldPos;
                    float d2 = dot(toL, toL);
                    float fall = max(1.0 - d2 * pointPos[i].w, 0.0);
                    lamp += pointColor[i] * (fall * fall * max(dot(n, toL * inversesqrt(d2 + 1e-4)), 0.0));
                }
            vec4 ls = lightVP * vec4(worldPos + n * 0.04, 1.0);
            float fog = fogRange.y > fogRange.x ? clamp((distance(worldPos, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            fragShadow = vec4(ls.xyz / ls.w * 0.5 + 0.5, fog);
            fragAmbient = vec4(amb * albedo.rgb + glow + albedo.rgb * lamp, albedo.a);
            fragSun = sun * albedo.rgb;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The pixel stage: the sun's shadow from the shadow map (one filtered compare) and fog.
    /// <c>TEXTURED</c> picks the variant.</summary>
    const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragAmbient;
        in vec3 fragSun;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec3 shadowParams; // on, strength, depth bias
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            float sunVis = 1.0;
            if (shadowParams.x > 0.5 && fragShadow.x > 0.0 && fragShadow.x < 1.0 && fragShadow.y > 0.0 && fragShadow.y < 1.0 && fragShadow.z < 1.0)
            {
                // One compare with linear filtering: the hardware blends the four nearest texels.
                float s = texture(shadowMap, vec3(fragShadow.xy, fragShadow.z - shadowParams.z));
                sunVis = 1.0 - shadowParams.y * (1.0 - s);
            }
            vec4 outColor = vec4(fragAmbient.rgb + fragSun * sunVis, fragAmbient.a);
        #ifdef TEXTURED
            outColor *= texture(texture0, fragTexCoord);
        #endif
            outColor.rgb = mix(outColor.rgb, fogColor, fragShadow.w);
            finalColor = outColor;
        }
        """;

    /// <summary>The pixel stage with or without the material's texture.</summary>
    public static string Fragment(bool textured) => "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + FragmentBody;

    /// <summary>The shadow map's pass: depth only.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main()
        {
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
