namespace RampRush.App.Host;

/// <summary>
/// The one lit, fogged shader every scene mesh is drawn with. The meshes are flat-shaded (one
/// normal per face), so the light and the fog are worked out once per vertex and the pixels only
/// carry the finished colour: the software renderers of test machines fill the screen several
/// times faster that way (each value a pixel takes from its corners costs it per pixel).
/// Large flat pieces are built from tiles so the fog still fades smoothly across them.
/// </summary>
internal static class SceneShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        uniform float glow;
        uniform float unlit;
        out vec4 fragColor;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * colDiffuse;
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky catch a little more of it, so tops read brighter than sides.
            vec3 amb = ambient * (0.8 + 0.2 * n.y);
            vec3 toEye = normalize(viewPos - worldPos);
            // The highlight's power of 24 by squaring: a general power costs the software renderer far more.
            float h1 = max(dot(n, normalize(toEye - lightDir)), 0.0);
            float h2 = h1 * h1; float h4 = h2 * h2; float h8 = h4 * h4;
            float shine = h8 * h8 * h8 * 0.25 * diffuse;
            vec3 lit = base.rgb * (amb + lightColor * diffuse) + lightColor * shine;
            lit = mix(lit, base.rgb * 1.35 + vec3(0.08), glow);
            if (unlit > 0.5) lit = base.rgb;
            float d = length(viewPos - worldPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            float fogAmount = unlit > 0.5 ? 0.0 : f * f * (1.0 - 0.5 * glow);
            fragColor = vec4(mix(lit, fogColor, fogAmount), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Both shaders' pixel stage: the colour worked out at the corners, carried as it is.</summary>
    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The sky: corners given straight in screen space, pinned to the far end of the depth range.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;
}
