namespace Driftwood.Desktop;

/// <summary>
/// The world shader: one directional light plus ambient, linear fog, vertex colour × material colour × texture.
/// Lighting and fog work in the engine's world space; only the view matrix turns it into the GL camera's.
/// The instanced variant reads each copy's model matrix from the per-instance attribute "instanceTransform".
/// </summary>
internal static class Shaders
{
    public const string InstancedDefine = "#define INSTANCED\n";

    public static string Vertex(bool instanced) => "#version 330\n" + (instanced ? InstancedDefine : "") + VertexBody;

    public const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = (model * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform float unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams; // start, end, on (0 or 1)

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * baseColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 light = mix(ambientColor + lightColor * diffuse, vec3(1.0), unlit);
            vec3 color = albedo.rgb * light;
            float range = max(fogParams.y - fogParams.x, 0.0001);
            float fog = clamp((distance(fragPosition, cameraPosition) - fogParams.x) / range, 0.0, 1.0) * fogParams.z;
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    /// <summary>
    /// Sprites, trails and particles: world-space vertices from Raylib's immediate batch (the model-view holds only
    /// the view), unlit vertex colour × texture, fogged like the world. A positive <c>arc</c> cuts that many degrees
    /// out of the quad clockwise from its top, measured about the texture's centre (the radial fill of a disc).
    /// </summary>
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string EffectFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform float arc;          // degrees left empty, 0..360
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;     // start, end, on (0 or 1)

        out vec4 finalColor;

        void main()
        {
            if (arc > 0.0)
            {
                vec2 d = fragTexCoord - vec2(0.5);
                float angle = degrees(atan(d.x, d.y));   // 0 at the top, growing clockwise
                if (angle < 0.0) angle += 360.0;
                if (angle > 360.0 - arc) discard;
            }
            vec4 color = texture(texture0, fragTexCoord) * fragColor;
            if (color.a < 0.004) discard;
            float range = max(fogParams.y - fogParams.x, 0.0001);
            float fog = clamp((distance(fragPosition, cameraPosition) - fogParams.x) / range, 0.0, 1.0) * fogParams.z;
            finalColor = vec4(mix(color.rgb, fogColor, fog), color.a);
        }
        """;
}
