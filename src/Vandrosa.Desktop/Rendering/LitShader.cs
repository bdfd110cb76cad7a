namespace Vandrosa.Desktop.Rendering;

/// <summary>The one lit shader every mesh is drawn with: a sun, up to eight point lights, hemispheric ambient,
/// a soft specular highlight, emission and exponential fog.</summary>
internal static class LitShader
{
    public const int MaxPointLights = 8;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float glossiness;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 c = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                float shininess = mix(8.0, 96.0, glossiness);
                vec3 l = -sunDir;
                float nd = max(dot(n, l), 0.0);
                vec3 light = ambient * (0.8 + 0.2 * n.y) + sunColor * nd;
                vec3 spec = vec3(0.0);
                if (nd > 0.0) spec = sunColor * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * glossiness * 0.6;
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i] - fragPosition;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    att *= att;
                    vec3 pl = d / max(dist, 0.0001);
                    light += pointColor[i] * max(dot(n, pl), 0.0) * att;
                    spec += pointColor[i] * att * pow(max(dot(n, normalize(pl + v)), 0.0), shininess) * glossiness * 0.5;
                }
                c = base.rgb * light + spec;
            }
            c += emission;
            float dist = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-fogDensity * dist);
            c = mix(c, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(c, base.a);
        }
        """;
}
