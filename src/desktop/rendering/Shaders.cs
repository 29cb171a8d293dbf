namespace Driftwood.Desktop;

/// <summary>
/// The world shader: one directional light plus ambient, linear fog, vertex colour × material colour × texture.
/// Lighting and fog work in the engine's world space; only the view matrix turns it into the GL camera's.
/// The instanced variant reads each copy's model matrix from the per-instance attribute "instanceTransform".
/// A material with a wave height swells its vertices with three slow crossing swells (see <see cref="WaveProperties"/>),
/// bending the normals along, and lies still near the world origin where the raft floats.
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
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float time;         // scaled seconds since start
        uniform vec4 waveParams;    // height, length, speed, calm radius; height 0 leaves the mesh still

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;

        // One swell's height and its slope along x and z.
        vec3 Swell(vec2 p, vec2 direction, float waveLength, float amplitude, float speed)
        {
            float k = 6.2831853 / waveLength;
            float phase = k * (dot(direction, p) - speed * time);
            return vec3(amplitude * sin(phase), amplitude * k * cos(phase) * direction);
        }

        // Three swells crossing at angles, so the pattern never reads as stripes; calm inside the calm radius.
        vec3 Waves(vec2 p)
        {
            float waveLength = max(waveParams.y, 0.01);
            float speed = waveParams.z;
            vec3 w = Swell(p, vec2(0.944, 0.330), waveLength, 0.55, speed)
                   + Swell(p, vec2(-0.410, 0.912), waveLength * 0.61, 0.30, speed * 0.8)
                   + Swell(p, vec2(0.800, -0.600), waveLength * 0.37, 0.15, speed * 0.6);
            float calm = max(waveParams.w, 0.0);
            float r = length(p);
            float t = calm > 0.0 ? clamp((r - calm) / calm, 0.0, 1.0) : 1.0;
            float fade = t * t * (3.0 - 2.0 * t);
            vec2 fadeSlope = calm > 0.0 && r > 0.0 ? (6.0 * t * (1.0 - t) / calm) * (p / r) : vec2(0.0);
            return waveParams.x * vec3(fade * w.x, fade * w.yz + w.x * fadeSlope);
        }

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec3 world = (model * vec4(vertexPosition, 1.0)).xyz;
            vec3 normal = transpose(inverse(mat3(model))) * vertexNormal;
            vec3 lift = vec3(0.0);
            if (waveParams.x > 0.0)
            {
                vec3 wave = Waves(world.xz);
                lift.y = wave.x;
                // The normal of a height field y = h(x, z) is (-dh/dx, 1, -dh/dz).
                normal = normalize(normal) + vec3(-wave.y, 0.0, -wave.z);
            }
        #ifdef INSTANCED
            gl_Position = mvp * vec4(world + lift, 1.0);
        #else
            // Here mvp already holds the model; the lift is a world-space offset added after it.
            gl_Position = mvp * vec4(vertexPosition, 1.0) + matProjection * matView * vec4(lift, 0.0);
        #endif
            fragPosition = world + lift;
            fragNormal = normal;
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
