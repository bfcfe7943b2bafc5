namespace Engine.Raylib.Shaders;

/// <summary>
/// The game's lit shader: one directional light and a sky-tinted ambient, worked out per vertex so
/// the pixel stage is as cheap as an unlit one (the scenes must run on software rendering too).
/// Batched geometry carries its emission in the tangent slot (<c>vertexEmission</c> = 1).
/// </summary>
internal static class LitShaderSource
{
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
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 n = mat3(matNormal) * vertexNormal;
            float len2 = dot(n, n);
            n = len2 > 1e-10 ? n * inversesqrt(len2) : vec3(0.0, 1.0, 0.0);
            float ndl = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = ambient * (0.7 + 0.45 * sky) + lightColor * ndl;
            // Normals of zero length (lines, flat marks) and unlit materials take their colour as it is.
            light = mix(light, vec3(1.0), max(unlit, step(len2, 1e-10)));
            vec4 albedo = vertexColor * colDiffuse;
            vec3 glow = emission + vertexTangent.rgb * vertexEmission;
            vec3 color = albedo.rgb * light + glow;
            if (highlight > 0.5)
            {
                vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
                vec3 toEye = normalize(viewPos - worldPos);
                float rim = 1.0 - max(dot(n, toEye), 0.0);
                // Self-illuminated: never darker than its own colour, with a warm rim.
                color = max(color, albedo.rgb * 0.95) + vec3(1.0, 0.85, 0.35) * (0.25 + 0.9 * rim * rim);
            }
            fragColor = vec4(color, albedo.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string FragmentTextured = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * texture(texture0, fragTexCoord);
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
