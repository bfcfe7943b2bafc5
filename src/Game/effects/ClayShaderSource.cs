namespace RookPell.Effects;

/// <summary>The GLSL 330 program of the clay look, registered as "ClayShader/Clay".</summary>
public static class ClayShaderSource
{
    /// <summary>
    /// The picture wobbles slowly as if pressed by hand (more with _Distortion), its colours settle into flat bands
    /// with dark seams where they meet, fingerprint dots of _DotSize cover it, and the chosen atlas tile
    /// (_BackGroundX, _BackGroundY: its corner, a quarter of the atlas wide) shows through as the grain of the
    /// surface; _Inverse 1 inverts the result.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _MainTex2;
        uniform vec2 _ScreenSize;
        uniform float _TimeX;
        uniform float _Distortion;
        uniform float _DotSize;
        uniform float _BackGroundX;
        uniform float _BackGroundY;
        uniform float _Inverse;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 screen = max(_ScreenSize, vec2(1.0));
            vec2 px = fragTexCoord * screen;
            float t = _TimeX;
            vec2 wobble = vec2(sin(px.y * 0.045 + t * 1.7) + sin(px.y * 0.013 - t * 0.9),
                               cos(px.x * 0.040 + t * 1.3) + cos(px.x * 0.011 + t * 0.7));
            vec2 uv = fragTexCoord + wobble * (0.0012 + 0.004 * _Distortion);

            vec3 c = texture(texture0, uv).rgb;
            vec3 bands = floor(c * 5.0 + 0.5) / 5.0;
            c = mix(c, bands, 0.7);
            c = mix(c, c * vec3(1.06, 0.95, 0.84), 0.5);

            vec2 d = 1.5 / screen;
            float l = luma(texture(texture0, uv).rgb);
            float edge = abs(l - luma(texture(texture0, uv + vec2(d.x, 0.0)).rgb))
                       + abs(l - luma(texture(texture0, uv + vec2(0.0, d.y)).rgb));
            c *= 1.0 - clamp(edge * 4.0, 0.0, 0.6);

            float cell = max(2.0, 6.0 * _DotSize);
            vec2 g = fract(px / cell) - 0.5;
            float dots = smoothstep(0.5, 0.15, length(g));
            c *= 0.9 + 0.1 * dots;

            // The tile repeats every 256 pixels; an inset of a texel keeps its neighbours from bleeding in.
            vec2 tile = fract(px / 256.0);
            vec2 atlasUv = vec2(_BackGroundX, _BackGroundY) + tile * (0.25 - 2.0 / 512.0) + 1.0 / 512.0;
            vec3 grain = texture(_MainTex2, atlasUv).rgb;
            c *= mix(vec3(1.0), grain * 1.15, 0.55);

            c = clamp(c, 0.0, 1.0);
            if (_Inverse > 0.5) c = vec3(1.0) - c;
            finalColor = vec4(c, 1.0);
        }
        """;
}
