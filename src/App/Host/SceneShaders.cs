namespace RampRush.App.Host;

/// <summary>The one lit, fogged shader every scene mesh is drawn with.</summary>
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
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float glow;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky catch a little more of it, so tops read brighter than sides.
            vec3 amb = ambient * (0.8 + 0.2 * n.y);
            vec3 toEye = normalize(viewPos - fragPos);
            float spec = pow(max(dot(n, normalize(toEye - lightDir)), 0.0), 24.0) * 0.3 * diffuse;
            vec3 lit = base.rgb * (amb + lightColor * diffuse) + lightColor * spec;
            lit = mix(lit, base.rgb * 1.35 + vec3(0.08), glow);
            float d = length(viewPos - fragPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f * f * (1.0 - 0.5 * glow)), base.a);
        }
        """;
}
